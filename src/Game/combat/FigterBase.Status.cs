using VarminaDrive.Ai;

namespace VarminaDrive.Combat;

/// <summary>The fighter's battle numbers, buffs and chips that its weapons and the damage formula read.</summary>
public partial class FigterBase
{
    public FighterStatus status = new();
    /// <summary>Whether this is the player's fighter.</summary>
    public bool is_pleyer;
    /// <summary>Weapon ids switched off.</summary>
    public List<int> disable_weapons = [];
    /// <summary>Magic points left for magic weapons.</summary>
    public int mp_postion;
    public float slash_buff;
    public float slash_buff_off_req_timer;
    public int hard_slash_gurad_count;
    public float hyper_boost = 1f;
    public FigtherBuff buff = new();
    public BuffStatus buff_controller = new();
    /// <summary>The battle chip list.</summary>
    public ExtensionAiChip ex_chip = new();
}
