using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Equipment icons "Texture/EquipIcon/icon_equip_" + id. The shipped ones are pictures of the part models made by
/// the icon capture tool (assets/Texture/EquipIcon); a row without one, such as a part with no model, gets one
/// drawn in code: a frame in the rarity's colour and a silhouette of the part's position.
/// </summary>
public static class EquipIcons
{
    public const int Size = 128;

    private static readonly Color[] s_rarityColors =
    [
        new(0.55f, 0.57f, 0.6f, 1f), new(0.35f, 0.7f, 0.4f, 1f), new(0.3f, 0.55f, 0.95f, 1f),
        new(0.7f, 0.4f, 0.9f, 1f), new(0.95f, 0.75f, 0.25f, 1f),
    ];

    public static void Register()
    {
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            var equip = row;
            if (Content.Exists(PartsIcon.IconPrefix + equip.id)) continue;
            Content.Register<Texture>(PartsIcon.IconPrefix + equip.id, () => Draw(equip.equip_position, equip.rarity, "icon_equip_" + equip.id));
        }
    }

    public static Color RarityColor(int rarity) => s_rarityColors[Math.Clamp(rarity, 0, s_rarityColors.Length - 1)];

    public static Texture2D Draw(EquipPosition position, int rarity, string name)
    {
        var texture = new Texture2D(Size, Size, name);
        var frame = RarityColor(rarity);
        var back = Color.Lerp(new Color(0.1f, 0.11f, 0.15f, 1f), frame, 0.18f);
        var shape = Color.Lerp(Color.White, frame, 0.35f);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            bool edge = x < 6 || y < 6 || x >= Size - 6 || y >= Size - 6;
            float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
            texture.SetPixel(x, y, edge ? frame : Inside(position, u, v) ? shape : back);
        }
        texture.Apply();
        return texture;
    }

    // The silhouette of a position in -1..1 coordinates, y up.
    private static bool Inside(EquipPosition position, float u, float v)
    {
        float au = MathF.Abs(u);
        return position switch
        {
            EquipPosition.Head => u * u + (v - 0.05f) * (v - 0.05f) < 0.3f && v > -0.35f,
            EquipPosition.Chest => au < 0.45f - 0.25f * v * v && MathF.Abs(v) < 0.5f,
            EquipPosition.Skirt => v < 0.3f && v > -0.5f && au < 0.2f + (0.3f - v) * 0.4f,
            EquipPosition.Leg => MathF.Abs(au - 0.22f) < 0.12f && MathF.Abs(v) < 0.6f,
            EquipPosition.WeaponR or EquipPosition.WeaponL or EquipPosition.Weapon =>
                MathF.Abs(u - v * (position == EquipPosition.WeaponL ? -1f : 1f)) < 0.16f && au < 0.6f,
            EquipPosition.BackPack => (au < 0.25f && MathF.Abs(v) < 0.45f) || (au < 0.6f && MathF.Abs(v - 0.15f) < 0.08f + au * 0.1f),
            EquipPosition.ArmGuard => MathF.Abs(v) < 0.22f && au < 0.55f,
            EquipPosition.Option or EquipPosition.Sphere => MathF.Abs(u * u + v * v - 0.25f) < 0.07f,
            _ => au + MathF.Abs(v) < 0.5f,
        };
    }
}
