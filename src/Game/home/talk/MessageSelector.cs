using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The list of choices of a choice step.</summary>
public sealed class MessageSelector : Component
{
    public List<UiButton> button_list = [];
    public Action<int>? callback;
    public int selector_num;

    /// <summary>Shows the choices; <paramref name="callback"/> gets the chosen index.</summary>
    public void Disp(IReadOnlyList<string> select_data, Action<int> callback)
    {
        this.callback = callback;
        selector_num = select_data.Count;
        Owner.SetActive(true);
    }

    public void Select(int id)
    {
        Stop();
        callback?.Invoke(id);
    }

    public void Stop() => Owner.SetActive(false);
}
