using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The catalogue's creation and removal of placed pieces, with the rule of one wall and one floor.</summary>
public sealed partial class HomeObjectData
{
    /// <summary>Creates and registers a piece, taking one from stock; none when the entry has no counts or no stock.</summary>
    public SceneObject? CreateHomeObject(int id, Vector3 pos, Quaternion rot, string? guid, bool isInitialize)
    {
        var entry = GetData(id);
        if (entry == null || !currentDataItems.TryGetValue(entry, out var counts)) return null;
        if (!CheckCanCreateItem(counts))
        {
            Log.Info(NoStockLog);
            return null;
        }
        if (string.IsNullOrEmpty(guid)) guid = System.Guid.NewGuid().ToString("D");
        var piece = HomeObjectUtil.CreateHomeObject(entry, guid);
        if (piece == null) return null;
        PutOrDeleteItem(counts, true);
        putItems[piece] = entry;
        Log.Info(string.Format("家具生成: {0} {1}", entry.id, guid));
        switch ((Type)entry.category)
        {
            case Type.Wall:
                if (!isInitialize) ReplaceCurrent(ref wall, piece);
                wall = piece;
                break;
            case Type.Floor:
                if (!isInitialize) ReplaceCurrent(ref floor, piece);
                floor = piece;
                break;
            default:
                piece.LocalPosition = pos;
                piece.LocalRotation = rot;
                break;
        }
        return piece;
    }

    private void ReplaceCurrent(ref SceneObject? current, SceneObject piece)
    {
        if (current != null) DestroyItem(current);
        current = piece;
        HomeEditorSequence.GetInstance().BeginSave(piece);
    }

    /// <summary>Returns a registered piece to stock; it is gone at the end of the frame.</summary>
    public void DestroyItem(SceneObject? piece)
    {
        if (piece == null || !putItems.TryGetValue(piece, out var entry) || !currentDataItems.TryGetValue(entry, out var counts)) return;
        PutOrDeleteItem(counts, false);
        putItems.Remove(piece);
        var home = piece.GetComponent<HomeObject>();
        if (home != null) home.IsRemoved = true;
        if (wall == piece) wall = null;
        if (floor == piece) floor = null;
        Log.Info(string.Format("家具削除 {0}", piece.InstanceId));
        EngineObject.Destroy(piece);
    }
}
