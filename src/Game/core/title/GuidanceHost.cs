using System.Collections;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>
/// What the two guided editor scenes share: the first run's guidance and the exhibition's attendant choice. Both
/// talk through the queued message window, run the appearance editor's tabs with next and return, and answer a tap
/// on the partner's head with a talk.
/// </summary>
public abstract class GuidanceHost : Component
{
    public MessageDispManager? messagfe_disp_manager;
    public SceneObject? plate;
    public SceneObject? fade_effect;
    public SceneObject? edit_character_panel;
    public EditCamera? edit_camera;
    public UiCharacterEdit? edit;

    /// <summary>The step the routine is in, for the screen's own checks.</summary>
    public string step = "";

    /// <summary>How the scene names itself in the log.</summary>
    protected abstract string LogTag { get; }

    public void OnNext()
    {
        if (edit == null || !IsEditing) return;
        if (!edit.IncrementTab()) EndEdit();
    }

    public void OnReturn()
    {
        if (edit != null && IsEditing) edit.SubstructTab();
    }

    /// <summary>Hiding the panel is the sign that the player has finished editing.</summary>
    public void EndEdit()
    {
        if (edit_character_panel != null) edit_character_panel.SetActive(false);
        if (edit_camera != null) edit_camera.SetNowType(EditCamera.eCameraType.Show);
    }

    protected bool IsEditing => edit_character_panel != null && edit_character_panel.ActiveSelf;

    /// <summary>A tap on the partner's head plays a talk.</summary>
    public void CharacterTap()
    {
        if (!FirstGuidanceManager.CharacterTapCheck()) return;
        var talk = HomeEventManager.instance;
        var script = HomeMessageData.GetInstance().GetRandomMatch(FirstGuidanceManager.HeadTalk);
        if (talk == null || script == null) return;
        talk.DispStart(script, false, null);
    }

    protected void Message(string text)
    {
        if (messagfe_disp_manager != null) messagfe_disp_manager.AddMessage(text);
        else Log.Warn(LogTag + ": no message window for: " + text);
    }

    protected void Question(string text)
    {
        if (messagfe_disp_manager == null)
        {
            Log.Warn(LogTag + ": no message window to ask: " + text);
            return;
        }
        messagfe_disp_manager.last_select_id = -1;
        messagfe_disp_manager.AddMessageYesNo(text);
    }

    // Without a message window there is nobody to say No, so the question counts as answered.
    protected bool IsYes() => messagfe_disp_manager == null || messagfe_disp_manager.last_select_id == (int)MessageDispManager.eSelect.Yes;

    protected IEnumerator WaitIdle()
    {
        while (messagfe_disp_manager != null && messagfe_disp_manager.IsStackMessage()) yield return null;
    }
}
