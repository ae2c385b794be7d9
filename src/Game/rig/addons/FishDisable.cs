using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>On a body: hides its listed objects while the fish part is worn.</summary>
public sealed class FishDisable : Component
{
    public const int FishPartId = 30048;

    public CharacterCtrl? character_ctrl;
    public List<SceneObject> disables = [];

    private bool _refreshed;

    protected override void OnEnable()
    {
        if (_refreshed) return;
        Refresh(null);
    }

    /// <summary>Shows or hides the listed objects by whether the record (else the built character) wears the fish part.</summary>
    public void Refresh(CharacterData? data)
    {
        _refreshed = true;
        // The fighter and the home partner both keep the controller on this same object.
        var own = GetComponent<CharacterCtrl>();
        if (own != null) character_ctrl = own;
        bool worn = data is not null ? Array.IndexOf(data.equip_list, FishPartId) >= 0 : character_ctrl != null && Bound(character_ctrl);
        foreach (var obj in disables)
        {
            if (obj != null) obj.SetActive(!worn);
        }
    }

    private static bool Bound(CharacterCtrl ctrl)
    {
        foreach (var option in ctrl.option_anim_list)
        {
            if (option.equip_base is { id: FishPartId }) return true;
        }
        return false;
    }
}
