using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Devtools;

/// <summary>The exhibition's attendant choice past its welcome: the third attendant shown with its information.</summary>
public static class ExhibitionGallery
{
    [DevScene("exhibition-attendant", "the exhibition's attendant choice with the third attendant shown")]
    public static void Build(Scene scene)
    {
        BaseSetup.EnsureInit();
        ExhibitionTemplates.BuildInit(scene);
        new SceneObject("WelcomeDriver").AddComponent<WelcomeDriver>();
    }

    // Reads the welcome out, as a visitor tapping through it, then steps to the third attendant.
    private sealed class WelcomeDriver : Component
    {
        protected override void OnUpdate()
        {
            var found = SceneObject.FindInWorld(ExhibitionTemplates.HostName);
            var host = found != null ? found.GetComponent<EventGuidManager>() : null;
            if (host == null) return;
            if (host.step != "choosing")
            {
                if (host.messagfe_disp_manager != null) host.messagfe_disp_manager.Tap();
                return;
            }
            host.ChangeNPC(2);
            Destroy(Owner);
        }
    }
}
