using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>What the arrival talk asks of the home screen and its partner.</summary>
public interface IHomeArrivalView
{
    /// <summary>Makes the home menu's buttons interactive or not, as a group.</summary>
    void SetButtonsInteractive(bool interactive);

    /// <summary>Lets the partner answer touches, or not.</summary>
    void SetTouchEnable(bool enable);

    /// <summary>
    /// The partner greets with a touch reaction of kind LOGIN; <paramref name="on_end"/> runs when it ends and
    /// <paramref name="release"/> when it stops in any way (ended, or cut off by another talk).
    /// </summary>
    void Greet(Action on_end, Action release);

    /// <summary>Shows the home screen's explanation of the advancement.</summary>
    void ShowAdvanceExplanation();
}

/// <summary>
/// The talk when the home screen opens: the pending event or a greeting, then the new-feature announcements.
/// The home screen starts it with <see cref="Start"/> when it neither shows the all-clear nor reopens the quest menu.
/// </summary>
public sealed class HomeArrival
{
    public const string HardArenaTag = "[EV_HARD_ARENA]";
    public const string AdvanceTag = "[EV_ADVANCE]";
    public const int HardArenaRank = 19;
    public const int AdvanceRank = 30;
    public const float EventWait = 1.5f;
    public const float FirstArrivalWait = 1.5f;
    public const float LaterArrivalWait = 1f;
    public const string AdvanceSound = "Up";
    public const string AdvanceLoveSound = "LoveExpUp";

    // Talks that lock the home buttons while they play.
    private static readonly string[] s_importantMarks = ["[EV_RANK_UP", "[EV_ARENA_COMPLETE]", "EV_GUIDANCE", "EV_SHOW"];
    private const string ShowMark = "EV_SHOW";

    private static bool first_arrival = true;

    static HomeArrival() => StaticResets.Register(static () => first_arrival = true);

    private readonly Component _owner;
    private readonly HomeEventManager _talk;
    private readonly IHomeArrivalView _view;

    /// <param name="owner">The home partner, whose routines these are.</param>
    public HomeArrival(Component owner, HomeEventManager talk, IHomeArrivalView view)
    {
        _owner = owner;
        _talk = talk;
        _view = view;
    }

    /// <summary>True until the first arrival at home of this run has begun its talk.</summary>
    public static bool IsFirstArrival => first_arrival;

    /// <summary>Starts the arrival talk on the partner.</summary>
    public Routine Start() => _owner.StartRoutine(ArrivalTalk());

    /// <summary>Whether <paramref name="e"/> locks the home buttons while it plays.</summary>
    public static bool IsImportant(TalkEventData? e)
    {
        if (e?.id is not { } id) return false;
        foreach (var mark in s_importantMarks)
        {
            if (id.Contains(mark, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public IEnumerator ArrivalTalk()
    {
        // Crane prizes that no quest menu reopening granted (the game was left before home, or came home another way).
        Modes.CraneGameManager.GrantPrizes();
        _view.SetTouchEnable(false);
        var e = CharacterEventManager.GetEvent();
        bool important = IsImportant(e);
        if (important)
        {
            _view.SetButtonsInteractive(false);
            if (e!.id.Contains(ShowMark, StringComparison.Ordinal)) first_arrival = false;
        }
        yield return WaitSeconds.Rent(EventWait);

        // A feature announcement takes the place of an ordinary talk.
        if (!important && (HardArenaOpen() || AdvanceOpen())) yield break;

        if (first_arrival)
        {
            first_arrival = false;
            yield return WaitSeconds.Rent(FirstArrivalWait);
            if (e != null) _talk.DispStart(e, false, AfterFirstTalk, Unlock);
            else _view.Greet(AfterFirstTalk, Unlock);
            yield break;
        }

        yield return WaitSeconds.Rent(LaterArrivalWait);
        if (e == null) AfterFirstTalk();
        else _talk.DispStart(e, false, AfterFirstTalk, Unlock);
    }

    /// <summary>Announces the hard arena once the normal arena reaches its rank; whether it started.</summary>
    public bool HardArenaOpen()
    {
        var user = UserData.GetInstance();
        if (user.hard_arena_enable || user.arena_data.arena_rank < HardArenaRank) return false;
        Announce(HardArenaTag, static () =>
        {
            UserData.GetInstance().hard_arena_enable = true;
            UserData.Save();
        });
        return true;
    }

    /// <summary>Announces the advancement once the normal arena reaches its rank; whether it started.</summary>
    public bool AdvanceOpen()
    {
        var user = UserData.GetInstance();
        if (user.advance_enable || user.arena_data.arena_rank < AdvanceRank) return false;
        Announce(AdvanceTag, () =>
        {
            UserData.GetInstance().advance_enable = true;
            UserData.Save();
            _view.ShowAdvanceExplanation();
            PrefabUtil.PlaySE_FromFile(AdvanceSound, Vector3.Zero);
            PrefabUtil.PlaySE_FromFile(AdvanceLoveSound, Vector3.Zero);
        });
        return true;
    }

    private void AfterFirstTalk()
    {
        _view.SetTouchEnable(true);
        HardArenaOpen();
    }

    // Runs when a talk of the arrival stops, however it stops (read out, or cut off by another talk), and before
    // its end callback: whatever the talk's last step was, the menu and the touches come back.
    private void Unlock()
    {
        _view.SetButtonsInteractive(true);
        _view.SetTouchEnable(true);
    }

    private void Announce(string tag, Action on_end)
    {
        _view.SetButtonsInteractive(false);
        _view.SetTouchEnable(false);
        _owner.StartRoutine(AnnounceNextFrame(tag, on_end));
    }

    // Waits a frame so the buttons show as locked before the talk opens; a table without the talk ends at once.
    private IEnumerator AnnounceNextFrame(string tag, Action on_end)
    {
        yield return null;
        _talk.DispStart(HomeMessageData.GetInstance().GetRandomMatch(tag), false, on_end, Unlock);
    }
}
