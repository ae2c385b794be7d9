/*
 * RankUp compares the arena rows of the old and new rank and hands Opening the new row only when
 * it differs. Opening resets the panels, then either offers the rank close button at once or,
 * after UnlockDelay, reveals the arena with its own close button.
 */
using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The arena rank-up notice, with a newly opened arena; closed by the player.</summary>
public sealed class UiRankUp : Component
{
    public const string UnlockFormat = "{0}が解放されました";
    public const float UnlockDelay = 1f;

    public SceneObject? rankUp;
    public SceneObject? unlockArena;
    public UiImage? arenaImage;
    public UiText? arenaText;
    public SceneObject? bg;
    public SceneObject? closeButtonArena;
    public SceneObject? closeButtonRank;

    public void RankUp(int nowRank, int nextRank)
    {
        var table = ArenaDetailData.GetInstance();
        var a = table.GetArenaDataForRank(nowRank);
        var b = table.GetArenaDataForRank(nextRank);
        // Null means a plain rank notice: challenge mode, no row for the new rank, or both ranks
        // resolving to the same row object.
        var opened = UserData.isChallengeMode || b == null || ReferenceEquals(a, b) ? null : b;
        Owner.SetActive(true);
        StartRoutine(Opening(opened));
    }

    private IEnumerator Opening(ArenaDetailCore? arena)
    {
        Show(unlockArena, false);
        Show(closeButtonArena, false);
        Show(closeButtonRank, false);
        Show(bg, true);
        Show(rankUp, true);
        if (arena == null)
        {
            // Challenge mode also arrives here with null, so it is tested again to leave the
            // request flag untouched.
            if (!UserData.isChallengeMode) UserData.GetInstance().arena_data.request_all_clear_disp = true;
            Show(closeButtonRank, true);
            yield break;
        }

        yield return WaitSeconds.Rent(UnlockDelay);
        if (arenaImage != null)
        {
            var texture = Content.Load<Texture>(arena.image);
            // A texture that does not load clears the sprite, so no earlier picture stays beside
            // the new name.
            arenaImage.Sprite = texture is null ? null : Sprite.FromTexture(texture);
        }
        if (arenaText != null) arenaText.Text = string.Format(UnlockFormat, arena.name);
        Show(unlockArena, true);
        Show(closeButtonArena, true);
    }

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null) obj.SetActive(shown);
    }
}
