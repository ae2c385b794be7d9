using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>One fighter's weapon damages on the record panel: its name, its battle power and a bar per weapon.</summary>
public sealed class WeaponResultPanel : Component
{
    /// <summary>Height of one bar row in the content list.</summary>
    public const float RowHeight = 92f;

    public UiText? character_name;
    public UiRect? content;
    /// <summary>The bar row copied once per weapon; kept hidden.</summary>
    public WeaponResultBar? panel;
    public UiText? power;

    public void Initilize(string name, int all_power, List<BattleRecord.RecordWeaponDamage> list)
    {
        if (character_name != null) character_name.Text = name;
        if (power != null) power.Text = all_power.ToString();
        if (content == null || panel == null) return;
        var root = content.Owner;
        for (int i = root.ChildCount - 1; i >= 0; i--) Destroy(root.GetChild(i));
        // Rows are placed by their index: the old ones are only gone at the end of the frame.
        for (int i = 0; i < list.Count; i++)
        {
            var bar = Instancing.Instantiate(panel, root);
            bar.Owner.SetActive(true);
            bar.Owner.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, -i * RowHeight);
            bar.Initialize(list[i]);
        }
    }
}
