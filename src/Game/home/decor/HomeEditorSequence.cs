/*
 * Pairs an Add method with a Begin method for each editor event, on one shared hub that
 * GetInstance creates on first use. Add wraps the caller's action in an adapter, hooks it to a
 * private event and stores a closure that unhooks it; the matching Begin raises that event.
 * Initializer.OnCreate empties the hub and claims it through the visit field before the pieces
 * subscribe, and its OnDestroy releases the subscriptions if that claim still stands.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The decoration editor's event hub: its pieces never call each other for the editor's transitions, they raise
/// and receive these nine events. A subscriber is called synchronously, in subscription order; a raise without
/// subscribers does nothing. Every subscription is kept in <see cref="eventReleaseActions"/>, which the editor
/// runs when it closes, so that a later visit starts with none.
/// </summary>
public sealed class HomeEditorSequence
{
    /// <summary>
    /// An entry dropped without being run leaves its handler hooked, because the closure holds the
    /// reference needed to unhook the adapter.
    /// </summary>
    public List<Action> eventReleaseActions = new();

    /// <summary>The editor visit whose pieces hold the subscriptions.</summary>
    public object? visit;

    private static HomeEditorSequence? instance;

    /// <summary>
    /// After a reset the next GetInstance builds a new hub with no handlers and no visit; a
    /// reference kept from before still points to the old one.
    /// </summary>
    static HomeEditorSequence() => StaticResets.Register(static () => instance = null);

    private event EventHandler<HomeObjectSlider.SliderMode>? changeSliderModeEventHandler;
    /// <summary>
    /// Null is a valid argument here: HomeEditorSequencer raises edit, pick and store without a
    /// piece, so their subscribers must accept it.
    /// </summary>
    private event EventHandler<SceneObject?>? editEventHandler;
    private event EventHandler? endPickModeEventHandler;
    private event EventHandler<SceneObject?>? pickEventHandler;
    private event EventHandler<List<SceneObject>>? picksEventHandler;
    private event EventHandler<SceneObject>? changePickEventHandler;
    private event EventHandler? itemSelectorEventHandler;
    private event EventHandler<SceneObject?>? storeEventHandler;
    private event EventHandler<SceneObject>? saveEventHandler;

    public static HomeEditorSequence GetInstance() => instance ??= new HomeEditorSequence();

    /// <summary>How many subscriptions are held now.</summary>
    public int SubscriptionCount => eventReleaseActions.Count;

    public void AddChangeSliderModeEvent(Action<HomeObjectSlider.SliderMode> call)
    {
        // The adapter sits in a local because unhooking needs the same delegate that was hooked; a
        // second lambda with the same body would not match. Adding one action twice makes two
        // subscriptions, and each release removes one.
        EventHandler<HomeObjectSlider.SliderMode> adapter = (_, mode) => call(mode);
        changeSliderModeEventHandler += adapter;
        eventReleaseActions.Add(() => changeSliderModeEventHandler -= adapter);
    }

    public void AddEditEvent(Action<SceneObject?> call)
    {
        EventHandler<SceneObject?> adapter = (_, piece) => call(piece);
        editEventHandler += adapter;
        eventReleaseActions.Add(() => editEventHandler -= adapter);
    }

    public void AddEndPickModeEvent(Action call)
    {
        EventHandler adapter = (_, _) => call();
        endPickModeEventHandler += adapter;
        eventReleaseActions.Add(() => endPickModeEventHandler -= adapter);
    }

    public void AddPickEvent(Action<SceneObject?> call)
    {
        EventHandler<SceneObject?> adapter = (_, piece) => call(piece);
        pickEventHandler += adapter;
        eventReleaseActions.Add(() => pickEventHandler -= adapter);
    }

    public void AddPicksEvent(Action<List<SceneObject>> call)
    {
        EventHandler<List<SceneObject>> adapter = (_, list) => call(list);
        picksEventHandler += adapter;
        eventReleaseActions.Add(() => picksEventHandler -= adapter);
    }

    public void AddChangePickEvent(Action<SceneObject> call)
    {
        EventHandler<SceneObject> adapter = (_, piece) => call(piece);
        changePickEventHandler += adapter;
        eventReleaseActions.Add(() => changePickEventHandler -= adapter);
    }

    public void AddItemSelectorEvent(Action call)
    {
        EventHandler adapter = (_, _) => call();
        itemSelectorEventHandler += adapter;
        eventReleaseActions.Add(() => itemSelectorEventHandler -= adapter);
    }

    public void AddStoreEvent(Action<SceneObject?> call)
    {
        EventHandler<SceneObject?> adapter = (_, piece) => call(piece);
        storeEventHandler += adapter;
        eventReleaseActions.Add(() => storeEventHandler -= adapter);
    }

    public void AddSaveEvent(Action<SceneObject> call)
    {
        EventHandler<SceneObject> adapter = (_, piece) => call(piece);
        saveEventHandler += adapter;
        eventReleaseActions.Add(() => saveEventHandler -= adapter);
    }

    public void BeginChangeSliderMode(HomeObjectSlider.SliderMode mode) => changeSliderModeEventHandler?.Invoke(this, mode);
    public void BeginEdit(SceneObject? piece) => editEventHandler?.Invoke(this, piece);
    public void BeginEndPickMode() => endPickModeEventHandler?.Invoke(this, EventArgs.Empty);
    public void BeginPick(SceneObject? piece) => pickEventHandler?.Invoke(this, piece);
    /// <summary>
    /// The list is passed by reference and PickItemChanger keeps it, so the raiser must not reuse
    /// it afterwards.
    /// </summary>
    public void BeginPicks(List<SceneObject> list) => picksEventHandler?.Invoke(this, list);
    public void BeginChangePick(SceneObject piece) => changePickEventHandler?.Invoke(this, piece);
    public void BeginItemSelector() => itemSelectorEventHandler?.Invoke(this, EventArgs.Empty);
    public void BeginStore(SceneObject? piece) => storeEventHandler?.Invoke(this, piece);
    /// <summary>
    /// HomeObjectData raises this when a wall or floor is replaced, after the old piece is put away
    /// and the new one is current.
    /// </summary>
    public void BeginSave(SceneObject piece) => saveEventHandler?.Invoke(this, piece);

    /// <summary>Ends every subscription, in the order they were made.</summary>
    public void ReleaseAll()
    {
        // Copied and cleared first, so an Add made while the releases run is kept for the next
        // call. A raise already under way still calls the handlers it started with, as a
        // delegate's invocation list never changes.
        var actions = eventReleaseActions.ToArray();
        eventReleaseActions.Clear();
        foreach (var release in actions) release();
    }
}
