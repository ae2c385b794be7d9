using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Counter icons "Texture/EventPointIcon/" + id for every counter a shop lineup spends, the gift coins, the premium
/// tickets and the memory leaves: a rimmed coin whose colour follows the id, so neighbouring counters look apart.
/// </summary>
public static class EventPointIcons
{
    public const int Size = 64;

    public static void Register()
    {
        var ids = new HashSet<int> { GiftWindow.premium_ticker_id, GiftWindow.gift_coin_id, AdvanceCustomItem.item_ring_point, KoukanLineup.TicketEventId };
        ids.UnionWith(GiftWindow.old_gift_ids);
        foreach (var row in EventShopData.GetInstance().eventShopDetailList) ids.Add(row.event_id);
        foreach (var id in ids)
        {
            int counter = id;
            string path = EventPointIcon.IconPrefix + counter;
            if (Content.Exists(path)) continue;
            Content.Register<Texture>(path, () => Draw(counter));
        }
    }

    public static Texture2D Draw(int id)
    {
        var texture = new Texture2D(Size, Size, "event_point_" + id);
        float hue = (uint)(id * 2654435761u) % 360u / 360f;
        var face = Color.HSVToRGB(hue, 0.55f, 0.95f);
        var rim = Color.Lerp(face, Color.Black, 0.35f);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
            float r = MathF.Sqrt(u * u + v * v);
            texture.SetPixel(x, y, r > 1f ? Color.Clear : r > 0.8f ? rim : face);
        }
        texture.Apply();
        return texture;
    }
}
