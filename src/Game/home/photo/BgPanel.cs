using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The photo screen's background: the room, a plain colour backdrop or a sparkling one.</summary>
public sealed class BgPanel : Component
{
    public SceneObject? Stage;
    public SceneObject? BgImage;
    public SceneObject? BgImageKira;

    public void SwitchStage() => Switch(true, false, false);

    public void SwitchImage() => Switch(false, true, false);

    public void SwitchKira() => Switch(false, false, true);

    private void Switch(bool stage, bool image, bool kira)
    {
        if (Stage != null) Stage.SetActive(stage);
        if (BgImage != null) BgImage.SetActive(image);
        if (BgImageKira != null) BgImageKira.SetActive(kira);
    }
}

/// <summary>When the photo panel closes, the home screen gets its room and the scene's own light back.</summary>
public sealed class ComPanelRoot : Component
{
    public BgPanel? bg;
    public ComLight? com_light;

    protected override void OnDisable()
    {
        if (bg != null) bg.SwitchStage();
        if (com_light != null) com_light.Exit();
    }
}

/// <summary>Hides or shows the photo panels, to see the partner alone.</summary>
public sealed class ComUiRoot : Component
{
    public void Switch() => Owner.SetActive(!Owner.ActiveSelf);
}
