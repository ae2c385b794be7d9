using System.Globalization;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Character;

/// <summary>
/// The home screen's stats of the current build, in the normal or the flat view, and its rename button. The
/// figures are worked out again only when the build or the view changes, not every frame.
/// </summary>
public sealed class CharacterStatusPanel : Component
{
    public const string FlatText = "フラット";
    public const string NormalText = "ノーマル";
    public static readonly Color FlatColor = new(1f, 0.7f, 0f, 1f);
    public static readonly Color NormalColor = new(1f, 1f, 1f, 1f);

    public UiText? name;
    public UiText? battle_power;
    public UiText? hp;
    public UiText? en;
    public UiText? grd;
    public UiText? spd;
    public UiText? atk_shoot;
    public UiText? atk_slash;
    public UiText? mode;
    public bool is_flat;

    private CharacterData? _shown;
    private long _shownKey;
    private bool _shownFlat;

    protected override void OnUpdate() => Refresh(force: false);

    public void ModeChange() => is_flat = !is_flat;

    public void Rename()
    {
        var build = UserData.GetInstance().character_data;
        var window = HomeManager.instance == null ? null : HomeManager.instance.textInputWindow;
        if (window == null)
        {
            Log.WarnOnce("status-rename", "The home screen has no text input window; renaming is unavailable.");
            return;
        }
        window.Open(build.personal_data.name, OnRenamed);
    }

    private static void OnRenamed(string next_name)
    {
        var user = UserData.GetInstance();
        if (next_name == user.character_data.personal_data.name) return;
        user.character_data.personal_data.name = next_name;
        user.heroine_data.Rename(next_name);
        UserData.Save();
    }

    /// <summary>Shows the current build; without <paramref name="force"/> only when something shown could have changed.</summary>
    public void Refresh(bool force)
    {
        var build = UserData.GetInstance().character_data;
        long key = Key(build);
        if (!force && ReferenceEquals(build, _shown) && key == _shownKey && is_flat == _shownFlat) return;
        _shown = build;
        _shownKey = key;
        _shownFlat = is_flat;

        var copy = RecordJson.DeepCopy(build);
        if (name != null) name.Text = copy.personal_data.name;
        if (is_flat) copy = copy.ToFlat(false, 0, false);
        var tint = is_flat ? FlatColor : NormalColor;
        if (mode != null) mode.Text = is_flat ? FlatText : NormalText;
        Show(hp, Num(copy.hp), tint);
        Show(en, Num(copy.boost_max), tint);
        Show(grd, Num(copy.guard), tint);
        Show(atk_shoot, Num(copy.atk_shoot), tint);
        Show(atk_slash, Num(copy.atk_slash), tint);
        Show(spd, ((int)(copy.speed * 10f)).ToString(CultureInfo.InvariantCulture), tint);
        Show(battle_power, copy.battle_power.ToString(CultureInfo.InvariantCulture), tint);
    }

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Show(UiText? text, string value, Color tint)
    {
        if (text == null) return;
        text.Text = value;
        text.Color = tint;
    }

    // What the figures are made from: the stored stats and the inputs of the flat copy's stat formula.
    private static long Key(CharacterData d)
    {
        var h = new HashCode();
        h.Add(d.lv);
        h.Add(d.hp);
        h.Add(d.boost_max);
        h.Add(d.guard);
        h.Add(d.speed);
        h.Add(d.atk_shoot);
        h.Add(d.atk_slash);
        h.Add(d.battle_power);
        h.Add(d.personal_data.name);
        foreach (var e in d.equip_list) h.Add(e);
        foreach (var p in d.ai_status_data.param) h.Add(p);
        return h.ToHashCode();
    }
}
