using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The weekly challenge's and the streak quests' score panel.</summary>
public sealed class CharangeScore : Component
{
    public void Set(int win_num, bool end, int add, int total) { }

    public void Set(int win_num, bool end) { }
}
