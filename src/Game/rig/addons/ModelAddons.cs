using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Leg-hide switch on body templates.</summary>
public sealed class LegHideSwich : Component
{
    public CharacterCtrl? character_ctrl;
}

/// <summary>A leg-hide behaviour that must be re-bound to its character after a rebuild.</summary>
public sealed class HideForLegHide : Component
{
    public void Setup() { }
}

/// <summary>Tank-leg inverse kinematics on some models; the builder only tests its presence.</summary>
public sealed class TankIK : Component;

/// <summary>Tail chain on some models.</summary>
public sealed class TailControl : Component;

/// <summary>Re-parents the objects of its list to a given node.</summary>
public sealed class HairAxeSetup : Component
{
    public List<SceneObject> swap_palent_list = [];

    public void Init(SceneObject root) { _ = root; }
}

/// <summary>The fish-part switch of a character.</summary>
public sealed class FishDisable : Component
{
    public void Refresh(CharacterData data) { _ = data; }
}
