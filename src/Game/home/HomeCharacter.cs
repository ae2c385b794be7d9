using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The home partner on its body. For now it only holds the character the home builder made and rebuilds.</summary>
public sealed class HomeCharacter : Component
{
    public CharacterCtrl? character_ctrl;
}
