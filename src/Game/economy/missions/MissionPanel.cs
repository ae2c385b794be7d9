/*
 * Shows one mission in a row widget and marks the menu button while a prize waits. Setup fills the
 * prize and text from the mission's data, then reads the player's record for that id to pick one
 * of three states, which Show applies to the markers and the button. MissionList calls Setup again
 * whenever a row object is given another mission, so each call has to overwrite what the last one
 * left. MissionButton keeps no state of its own and asks the records on every update.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>One mission row: its text, its prize, and the claim button in one of three states.</summary>
public sealed class MissionPanel : Component
{
    /// <summary>
    /// Clear means finished with the prize still to be claimed; Disable means the prize was
    /// received.
    /// </summary>
    public enum State
    {
        Active = 0,
        Disable = 1,
        Clear = 2,
    }

    public const string ReceivedLabel = "受取済み";
    public const string ClaimLabel = "受取";
    public const string ActiveLabel = "挑戦中";

    /// <summary>The prize badge's colour by prize type, where no picture is given.</summary>
    public static readonly Color[] PrizeColors =
    [
        new(0.35f, 0.8f, 1f, 1f),
        new(0.75f, 0.45f, 1f, 1f),
        new(1f, 0.6f, 0.3f, 1f),
    ];

    public UiText? missionText;
    public UiText? countText;
    public SceneObject? clearDisp;
    public UiText? buttonText;
    public UiButton? ClearButton;
    public SceneObject? DisablDisp;
    public UiText? PrizeNum;
    public UiImage? PrizeType;
    public UiText? PrizeName;
    public Sprite?[] PrizeSprite = [];
    public State state;

    public void Setup(MissionData.MissionDataCore data, Action claim)
    {
        int kind = (int)data.prize_type;
        if (PrizeType != null)
        {
            // A type outside the array or a null entry gives no sprite, and a colour stands in:
            // with PrizeSprite empty, type 1 gets PrizeColors[1], while type 3 is past the three
            // colours and gets gray.
            var sprite = kind >= 0 && kind < PrizeSprite.Length ? PrizeSprite[kind] : null;
            PrizeType.Sprite = sprite;
            PrizeType.Color = sprite != null ? Color.White : kind >= 0 && kind < PrizeColors.Length ? PrizeColors[kind] : Color.Gray;
        }
        if (PrizeName != null) PrizeName.Text = data.GetPrizeTypeName();
        if (missionText != null) missionText.Text = data.detail ?? "";
        if (PrizeNum != null) PrizeNum.Text = "×" + data.prize_value;
        if (countText != null) countText.Owner.SetActive(false);
        if (ClearButton == null) return;
        // Row objects are reused, so a listener left from the previous mission would claim that
        // one too.
        ClearButton.Clicked.RemoveAll();
        ClearButton.Owner.SetActive(true);

        var record = UserData.GetInstance().mission_data.Get(data.id);
        // is_end is tested first, so a record with both flags set counts as received and gets no
        // claim listener.
        if (record.is_end) Show(State.Disable, ReceivedLabel, true, true);
        else if (record.is_clear)
        {
            // A press does not change this panel; the row changes when the list rebuilds after the
            // message and runs Setup again.
            Show(State.Clear, ClaimLabel, false, true);
            ClearButton.Clicked.Add(claim);
        }
        else Show(State.Active, ActiveLabel, false, false);
    }

    private void Show(State shown, string label, bool disabled, bool cleared)
    {
        state = shown;
        if (DisablDisp != null) DisablDisp.SetActive(disabled);
        if (clearDisp != null) clearDisp.SetActive(cleared);
        if (buttonText != null) buttonText.Text = label;
        // Setup has returned already if ClearButton is null, so Show must not be called ahead of
        // that check.
        ClearButton!.Interactable = shown == State.Clear;
    }
}

/// <summary>The menu's mission button: its mark shows while a listed mission waits for its prize.</summary>
public sealed class MissionButton : Component
{
    public SceneObject? check_icon;

    protected override void OnUpdate()
    {
        if (check_icon == null) return;
        bool waiting = UserData.GetInstance().mission_data.HasClaimable();
        if (check_icon.ActiveSelf != waiting) check_icon.SetActive(waiting);
    }
}
