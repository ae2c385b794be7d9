/*
 * Forwards the photo screen's gear switches to the partner on show and keeps the leg button's
 * visibility in step with the partner's gear. Every switch goes through Forward, which looks the
 * partner up at the moment of the press and does nothing without one. OnUpdate asks HasLegPoses
 * again each frame, so a change of gear shows without any event being raised.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The photo screen's weapon and gear switches; the leg button shows only for builds whose legs have poses.</summary>
public sealed class UiWpnPanel : Component
{
    /// <summary>Leg parts that pose without listing leg poses of their own.</summary>
    public static readonly int[] leg_pose_equip_ids = [30092, 30086];

    public SceneObject? leg_button;

    protected override void OnUpdate()
    {
        if (leg_button == null) return;
        bool show = HasLegPoses(HomeCharacter.Instance, UserData.GetInstance().character_data.equip_list);
        if (leg_button.ActiveSelf != show) leg_button.SetActive(show);
    }

    /// <summary>
    /// One option with a non-empty leg_pose_id list settles the answer. Otherwise the equipped ids
    /// are compared with leg_pose_equip_ids, so 30086 alone is enough. Both arguments may be null,
    /// and a missing partner still leaves the id check to run.
    /// </summary>
    public static bool HasLegPoses(HomeCharacter? partner, int[]? equip_list)
    {
        var ctrl = partner != null ? partner.character_ctrl : null;
        if (ctrl != null)
        {
            foreach (var option in ctrl.option_anim_list)
            {
                var ids = option.Info != null ? option.Info.leg_pose_id : null;
                if (ids != null && ids.Count > 0) return true;
            }
        }
        if (equip_list == null) return false;
        foreach (int id in leg_pose_equip_ids)
        {
            if (Array.IndexOf(equip_list, id) >= 0) return true;
        }
        return false;
    }

    public void SwichRWeapon() => Forward(static p => p.CommunicationRightWeapon());

    public void SwichLWeapon() => Forward(static p => p.CommunicationLeftWeapon());

    public void SwichBackPack() => Forward(static p => p.CommunicationBackPack());

    public void SwichRear() => Forward(static p => p.CommunicationRear());

    public void SwichLeg() => Forward(static p => p.CommunicationLeg(false));

    private static void Forward(Action<HomeCharacter> operation)
    {
        var partner = HomeCharacter.Instance;
        if (partner != null) operation(partner);
    }
}
