/*
 * Creates a randomly chosen piece through HomeObjectUtil instead of the catalogue, then appends a
 * matching record to the current layout slot's list in memory; a separate button flips the edit
 * camera's flag.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The makers' test buttons: a random unregistered piece near the middle of the room, and the fixed camera's switch.</summary>
public sealed class HomeObjectSample : Component
{
    public HomeEditCamera? main_camera;

    public void RandomCreate()
    {
        var list = HomeObjectData.GetInstance().data_list;
        if (list.Count == 0) return;
        var entry = list[Rng.Range(0, list.Count)];
        float x = Rng.Range(-1f, 1f), z = Rng.Range(-1f, 1f), turn = Rng.Range(-30f, 30f);
        var piece = HomeObjectUtil.CreateHomeObject(entry);
        if (piece == null) return;
        if (!entry.fix_position)
        {
            // With z drawn from -1 to 1, the piece lands between -3 and -1; fix_position entries
            // keep the placement they were created with.
            piece.LocalPosition = new Vector3(x, 0f, z - 2f);
            piece.LocalRotation = Quaternion.Euler(0f, turn, 0f);
        }
        var record = new HomeObjectPostionData { ID = entry.id, Postion = piece.LocalPosition, Rotation = piece.LocalEulerAngles };
        HomeSaveData.HomeEditSaveData.NowSlot.s.Add(record);
    }

    public void CamerSwitch()
    {
        if (main_camera != null) main_camera.on = !main_camera.on;
    }
}
