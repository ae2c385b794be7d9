/*
 * Decides which scene a tap on the title leads to. StartGame tests event mode, a pending transfer
 * and the agreement in that order, and the first match wins. Without a recorded agreement it runs
 * Agree, which on a positive reply records it and calls StartGame again, this time reaching ToHome
 * or StartOpening. The routines wait for replies by polling once per frame.
 */
using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The title's tap: where the game goes from here, and the agreement check on the way.</summary>
public sealed partial class TitleSceneManager
{
    public const string NetworkError = "エラーが発生しました\n通信環境の良い場所でお試しください";
    public const string StoppedAccount = "アカウントが停止されています\ncode:";
    public const float ChangeWait = 0.5f;

    /// <summary>
    /// Shared by the waiting routine and its reply callbacks. wait starts true, so the routine
    /// holds until a callback clears it.
    /// </summary>
    private sealed class AgreeState
    {
        public bool error;
        public bool agreed;
        public bool wait = true;
    }

    /// <summary>The tap button, and the continuation after the terms were accepted.</summary>
    public void StartGame()
    {
        if (AppSceneManager.event_show_mode)
        {
            AppSceneManager.ChangeScene(SceneNames.EventInit, ChangeWait, false);
            return;
        }
        var record = UserData.GetInstance();
        // A non-empty pass blocks every route below, whether or not the panel exists.
        if (!string.IsNullOrEmpty(record.pass))
        {
            var info = AccountSaveInfo.GetInstance();
            if (info != null) info.Show();
            else Log.Warn("title: a transfer is pending but there is no pending-transfer panel");
            return;
        }
        if (record.acst.agree)
        {
            Economy.AdBanner.Release();
            StartRoutine(record.is_InitializeGame ? ToHome() : StartOpening());
            return;
        }
        StartRoutine(Agree());
    }

    /// <summary>
    /// Goes straight to Home, without the account check and the req reset that ToHome makes.
    /// </summary>
    public void StartHome()
    {
        Economy.AdBanner.Release();
        AppSceneManager.ChangeScene(SceneNames.Home, ChangeWait, false);
    }

    public void StartFirstGuidance()
    {
        Economy.AdBanner.Release();
        AppSceneManager.ChangeScene(SceneNames.Opening, ChangeWait, false);
    }

    public void SuportMail() => OtherMenu.OpenURL_Contact();

    public IEnumerator Agree()
    {
        var state = new AgreeState();
        var record = UserData.GetInstance();
        // Once a reply has been received, later runs skip the request; agreed then stays false and
        // the routine goes on to the panel.
        if (!checked_agreed)
        {
            FireBaseFunc.getAgree(record.user_id, reply =>
            {
                // A failed reply leaves checked_agreed false, so the next tap asks again.
                if (reply == null || reply.Count == 0) state.error = true;
                else
                {
                    // Only a long above zero counts: version 1 is agreed, while 0, a missing key
                    // or another type is not.
                    state.agreed = reply.TryGetValue("version", out var v) && v is long version && version > 0;
                    checked_agreed = true;
                }
                state.wait = false;
            });
            while (state.wait) yield return null;
        }
        if (state.error)
        {
            Dialogs.Ok(NetworkError);
            yield break;
        }
        if (state.agreed)
        {
            // Must be set before StartGame, which would otherwise start Agree again.
            record.acst.agree = true;
            UserData.Save();
            StartGame();
            yield break;
        }

        // The first request left this false; unless it is raised again, the second wait would end
        // at once.
        state.wait = true;
        var panel = agree_panel;
        if (panel == null)
        {
            Log.Warn("title: there is no agreement panel to show");
            yield break;
        }
        // Terms already held by the panel are reused; empty ones are requested on each run.
        if (string.IsNullOrEmpty(panel.agree))
        {
            FireBaseFunc.getAgreementText(reply =>
            {
                if (reply == null || reply.Count == 0) state.error = true;
                else
                {
                    panel.agree = reply.TryGetValue("agree", out var a) && a is string terms ? terms : "";
                    panel.privacy = reply.TryGetValue("privacy", out var p) && p is string privacy ? privacy : "";
                }
                state.wait = false;
            });
            while (state.wait) yield return null;
        }
        // The panel opens even after a failed request, along with the error dialog.
        panel.Owner.SetActive(true);
        if (state.error) Dialogs.Ok(NetworkError);
    }

    public IEnumerator ToHome()
    {
        var record = UserData.GetInstance();
        if (record.acst.b)
        {
            Dialogs.Ok(StoppedAccount + record.acst.id);
            // Repeated taps show the dialog again but save only once per manager.
            if (!saved)
            {
                UserData.Save();
                saved = true;
            }
            yield break;
        }
        if (record.acst.req)
        {
            record.acst.req = false;
            UserData.Save();
        }
        AppSceneManager.ChangeScene(SceneNames.Home, ChangeWait, false);
    }

    public IEnumerator StartOpening()
    {
        var window = ScreenWindow.Instance;
        if (window == null) Log.Info("title: no screen-settings window in this run; the prologue starts without it");
        else
        {
            // A destroyed window also ends the wait, since the alive test comes before IsOpen.
            window.Open();
            while (EngineObject.IsAlive(window) && window.IsOpen) yield return null;
        }
        // Saving after the wait includes record changes made while the window was open.
        UserData.Save();
        AppSceneManager.ChangeScene(SceneNames.Opening, ChangeWait, false);
    }
}
