/*
 * Starts home on a new save and adds a driver component that polls each frame until home is free.
 * It then opens the communication menu and the editor inside it, sets two sliders and destroys
 * itself, so the steps run once.
 */
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>The expression editor reached as a player reaches it, on the mouth page with two sliders moved.</summary>
public static class ExpressionEditorGallery
{
    [DevScene("expression-editor", "the expression editor on the mouth page with two sliders moved")]
    public static void Build(Scene scene)
    {
        HomeGallery.NewSave();
        HomeGallery.Open<ExpressionDriver>(scene, "ExpressionDriver");
    }

    private sealed class ExpressionDriver : Component
    {
        protected override void OnUpdate()
        {
            var home = HomeGallery.FreeHome();
            if (home == null) return;
            home.CommunicationStart();
            var editor = home.com_menu!.GetComponentInChildren<ExpressionEditor>(true)!;
            editor.Open();
            // The page index here and the slider_set index below must stay equal.
            editor.Active(2);
            editor.slider_set[2].sliders[0].slider!.Value = 80f;
            editor.slider_set[2].sliders[4].slider!.Value = 45f;
            Destroy(Owner);
        }
    }
}
