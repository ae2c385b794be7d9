using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The current layout shown in the home room: each piece built at its stored place under one root. The pieces are
/// for looking at only: their colliders go, so that they neither catch taps meant for the partner nor hold up her
/// hair, and nothing here changes the layout or its stock.
/// </summary>
public sealed class HomeDecorRoom : Component
{
    public const string RootName = "HomeDecor";

    private readonly List<Collider> _colliders = new();

    /// <summary>A shown layout in <paramref name="room"/> (or at the origin without a room), built once the record is loaded.</summary>
    public static HomeDecorRoom Build(SceneObject? room)
    {
        var root = new SceneObject(RootName, room);
        root.LocalPosition = Vector3.Zero;
        root.LocalRotation = Quaternion.Identity;
        return root.AddComponent<HomeDecorRoom>();
    }

    protected override void OnStart() => Refresh();

    /// <summary>Rebuilds the shown pieces from the current slot.</summary>
    public void Refresh()
    {
        foreach (var child in Owner.Children.ToArray()) DestroyImmediate(child);
        var catalogue = HomeObjectData.GetInstance();
        var edit = HomeSaveData.HomeEditSaveData;
        foreach (var record in edit.NowSlot.s)
        {
            var entry = catalogue.GetData(record.ID);
            if (entry == null) continue;
            var piece = PrefabUtil.CreateInstanceChild(HomeObjectUtil.ModelPath + entry.model, Owner);
            if (piece == null) continue;
            var type = (HomeObjectData.Type)entry.category;
            bool fixedPlace = type is HomeObjectData.Type.Wall or HomeObjectData.Type.Floor;
            piece.LocalPosition = fixedPlace ? Vector3.Zero : record.Postion;
            piece.LocalRotation = fixedPlace ? Quaternion.Identity : Quaternion.Euler(record.Rotation);
            piece.GetComponentsInChildren(_colliders, true);
            foreach (var collider in _colliders) DestroyImmediate(collider);
        }
    }
}
