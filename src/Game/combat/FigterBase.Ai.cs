using VarminaDrive.Ai;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

public partial class FigterBase
{
    /// <summary>Whether this is the player's fighter.</summary>
    public bool is_pleyer;
    public BuffStatus buff_controller = new();
    public AiStatus ai_status = new();
    public AiTactics ai_tactics = new();
}

/// <summary>The fighter's buffs. For now only which of them are active; their timed effects come with the buffs.</summary>
public sealed class BuffStatus
{
    private readonly HashSet<eAiExChip> _active = [];

    public bool IsActive(eAiExChip type) => _active.Contains(type);

    /// <summary>Makes the buff of that chip active until it is disabled.</summary>
    public void SetForceEnable(FigterBase figter, eAiExChip type, bool is_bad_status) => _active.Add(type);

    public void SetDisable(eAiExChip type) => _active.Remove(type);
}
