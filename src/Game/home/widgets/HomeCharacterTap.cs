using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The touch surface in front of the partner: it hands presses, releases and drags to the partner.</summary>
public sealed class HomeCharacterTap : Component, IPressHandler, IDragHandler
{
    public bool auto_sertch = true;
    public HomeCharacter? home_character;

    protected override void OnUpdate()
    {
        if (auto_sertch && HomeManager.instance != null) home_character = HomeCharacter.Instance;
    }

    public void OnPress(PointerEvent e)
    {
        if (home_character != null) home_character.PointerDown(e);
    }

    public void OnRelease(PointerEvent e)
    {
        if (home_character != null) home_character.PointerUp(e);
    }

    public void OnDragMove(PointerEvent e)
    {
        if (home_character != null) home_character.PointerDrag(e);
    }
}
