using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// Shows the waiting <see cref="SaveNotices"/> one at a time in the shared OK dialog (the Yes/No dialog for one that
/// offers a way out), between scene changes.
/// </summary>
public sealed class SaveNoticeDisplay : Component
{
    private string? _showing;

    protected override void OnUpdate()
    {
        if (SaveNotices.Count == 0) return;
        var talk = HomeEventManager.instance;
        if (talk == null || talk.ok_window == null) return;
        var changer = AppSceneManager.instance;
        if (changer != null && changer.is_lock) return;
        string? message = SaveNotices.Peek();
        if (message is null) return;
        var offer = talk.yes_no_window == null ? null : SaveNotices.OfferOf(message);
        var window = offer is null ? talk.ok_window : talk.yes_no_window!;
        // Another dialog is up: wait for it. Ours closed by a scene change without a press shows again.
        if (window.IsOpen) return;
        _showing = message;
        if (offer is null)
        {
            window.Open(message, "OK", OnConfirmed);
            return;
        }
        window.Open(message, offer.Yes, offer.No, () =>
        {
            OnConfirmed();
            offer.OnYes();
        }, OnConfirmed);
    }

    private void OnConfirmed()
    {
        if (_showing is not null) SaveNotices.Dismiss(_showing);
        _showing = null;
    }
}
