/*
 * Gives each fighter its own AI status and tactics objects, created along with it.
 */
using VarminaDrive.Ai;

namespace VarminaDrive.Combat;

public partial class FigterBase
{
    public AiStatus ai_status = new();
    public AiTactics ai_tactics = new();
}
