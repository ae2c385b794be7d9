/*
 * Runs the editor's late update, after PoseCtrl has posed the character in the same frame. It
 * shows or hides controls by mode, then passes the selected entry to one of three handlers:
 * HandleTurn and HandleMove read the sliders as an offset from tmp, the value where the drag
 * began, while BoneFrame reads them as the value itself. The handlers write the entry's now value,
 * which PoseCtrl applies in the next frame, and place the rings and arrows. While presets are open
 * no handler runs.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

// The pose editor's frame: the controls that follow the mode, the sliders into the selected entry, and the rings
// and arrows that mark it.
public sealed partial class PoseEditor
{
    protected override void OnLateUpdate()
    {
        if (!_wired)
        {
            // Load skips the buttons when there is no character to pose, so the first frame sets
            // them once in either case.
            _wired = true;
            RefreshWeaponButtons();
        }
        bool edit = IsEditMode, preset = IsPresetOpen;
        // The way to the sharing scene shows only once the game has that scene.
        Show(preset_start, !edit && !preset);
        Show(upload, !edit && !preset && Scenes.IsRegistered(ShareScene));
        Show(slot_boost, !edit && !UserData.GetInstance().boost_effect.IsPoseMax);
        if (auto_close != null) auto_close.Color = is_auto_close ? Shown : Color.White;

        var scale = HasPose ? pose_ctrl!.Owner.LossyScale : Vector3.One;
        SetScale(gizmo_x, scale);
        SetScale(gizmo_y, scale);
        SetScale(gizmo_z, scale);
        // Arrows keep a fixed world size even while parented to a bone, because SetScale divides
        // the parent's scale out.
        SetScale(arrow_gizmo_x, Vector3.One * ArrowScale);
        SetScale(arrow_gizmo_y, Vector3.One * ArrowScale);
        SetScale(arrow_gizmo_z, Vector3.One * ArrowScale);
        // Hidden first and shown again below for a moved handle or the hips, so a change of bone
        // leaves no arrow behind.
        ShowArrows(false);

        Show(slider_cover_bone, bone_pose == null);
        // While presets are browsed the sliders stand for the pose before, so they must not write into the preview.
        if (preset) HideGizmos();
        else if (bone_pose != null && HasPose)
        {
            if (bone_pose.IsQuaRot) HandleTurn(bone_pose);
            else if (bone_pose.IsLoopPos) HandleMove(bone_pose);
            else BoneFrame(bone_pose);
        }
        Show(caution, HasPose && IsForeign(pose_ctrl!.owner_friend_code));
    }

    // A handle turns in its own frame by the slider values from where the drag began.
    private void HandleTurn(BonePose e)
    {
        if (Input.PrimaryPressed) tmp = e.now;
        var trs = e.trs;
        // Sliders at zero give the start rotation back. The product is stored as Euler angles,
        // which may be another triple for the same turn.
        var turned = Quaternion.Euler(tmp) * Quaternion.Euler(SliderValues);
        e.now = turned.EulerAngles;
        if (EngineObject.IsAlive(trs))
        {
            // PoseCtrl has already run this frame, so the node is written here too; otherwise it
            // would trail the sliders by a frame.
            trs!.LocalRotation = turned;
            ShowRings(true);
            Place(gizmo_x, trs.Position, trs.Rotation);
            Place(gizmo_y, trs.Position, trs.Rotation);
            Place(gizmo_z, trs.Position, trs.Rotation);
        }
        else ShowRings(false);
        EndDrag(e);
    }

    // A handle moves from where the drag began, by at most the slider range per drag and within its reach.
    private void HandleMove(BonePose e)
    {
        if (Input.PrimaryPressed) tmp = e.now;
        e.now = e.Clamp(tmp + SliderValues);
        ShowRings(false);
        var trs = e.trs;
        if (EngineObject.IsAlive(trs))
        {
            ShowArrows(true);
            // The handle's place is measured in its parent's frame, so the arrows take the
            // parent's rotation.
            var parentRotation = trs!.Parent != null ? trs.Parent.Rotation : Quaternion.Identity;
            Attach(arrow_gizmo_x, trs, parentRotation);
            Attach(arrow_gizmo_y, trs, parentRotation);
            Attach(arrow_gizmo_z, trs, parentRotation);
            trs.LocalPosition = PoseCtrl.HandlePosition(e.now);
        }
        EndDrag(e);
    }

    private void EndDrag(BonePose e)
    {
        if (!Input.PrimaryReleased) return;
        // The result becomes the new start before the sliders go to zero: from 100, a slider at 30
        // gives 130, and the next frame reads 130 plus 0.
        tmp = e.now;
        SetSliders(Vector3.Zero);
    }

    private void BoneFrame(BonePose e)
    {
        var v = SliderValues;
        // Cut to whole numbers, the form Export stores, so the pose on screen matches its record.
        e.now = new Vector3(MathF.Truncate(v.X), MathF.Truncate(v.Y), MathF.Truncate(v.Z));
        // Rings and sliders cross: gizmo_z marks X and gizmo_x marks Z. Equal limits mean a locked
        // axis, and its ring is hidden.
        Show(gizmo_z, e.min.X != e.max.X);
        Show(gizmo_y, e.min.Y != e.max.Y);
        Show(gizmo_x, e.min.Z != e.max.Z);
        var trs = e.trs;
        if (!EngineObject.IsAlive(trs))
        {
            HideGizmos();
            return;
        }
        var parent = trs!.Parent != null ? trs.Parent.Rotation : Quaternion.Identity;
        ReturnArrows();
        // Y of the hips is a height, so an arrow stands in for the Y ring.
        if (e.bone == PoseCtrl.HipsBone)
        {
            Show(arrow_gizmo_y, true);
            Show(gizmo_y, false);
            Attach(arrow_gizmo_y, trs, parent);
        }
        var position = trs.Position;
        var b = parent * Quaternion.Euler(e.offset);
        float x = e.now.X, y = e.now.Y, z = e.now.Z;
        Quaternion rx, ry, rz;
        // The cases follow PoseCtrl.Apply: the innermost turn, Y for end_y and X for end_x, has
        // the ring that takes the bone's finished rotation.
        if (e.end_y) (rx, ry, rz) = (parent * Quaternion.Euler(x, 0f, z), trs.Rotation, b * Quaternion.Euler(x, 0f, 0f));
        else if (e.end_x) (rx, ry, rz) = (parent * Quaternion.Euler(0f, y, 0f), b * Quaternion.Euler(0f, y, 0f), trs.Rotation);
        else if (e.palent_y) (rx, ry, rz) = (parent * Quaternion.Euler(x, y / 2f, z), b * Quaternion.Euler(0f, y, 0f), b * Quaternion.Euler(0f, y / 2f, 0f));
        else (rx, ry, rz) = (parent * Quaternion.Euler(x, y, 0f), b * Quaternion.Euler(0f, y, 0f), b * Quaternion.Euler(0f, y, 0f));
        Place(gizmo_x, position, rx);
        Place(gizmo_y, position, ry);
        Place(gizmo_z, position, rz);
        if (e.bone != PoseCtrl.HipsBone)
        {
            Place(arrow_gizmo_x, position, parent);
            Place(arrow_gizmo_y, position, parent);
            Place(arrow_gizmo_z, position, parent);
        }
    }

    private static void Place(SceneObject? node, Vector3 position, Quaternion rotation)
    {
        if (node != null) node.SetPositionAndRotation(position, rotation);
    }

    private static void Attach(SceneObject? arrow, SceneObject target, Quaternion rotation)
    {
        if (arrow == null) return;
        if (arrow.Parent != target) arrow.SetParent(target, false);
        arrow.LocalPosition = Vector3.Zero;
        arrow.Rotation = rotation;
    }

    /// <summary>Puts the arrows back under the editor's own node, off any bone or handle.</summary>
    private void ReturnArrows()
    {
        if (gizmo_root == null || !EngineObject.IsAlive(gizmo_root)) return;
        Return(arrow_gizmo_x, gizmo_root);
        Return(arrow_gizmo_y, gizmo_root);
        Return(arrow_gizmo_z, gizmo_root);
    }

    private static void Return(SceneObject? arrow, SceneObject root)
    {
        if (arrow != null && EngineObject.IsAlive(arrow) && arrow.Parent != root) arrow.SetParent(root, false);
    }

    private static void SetScale(SceneObject? node, Vector3 scale)
    {
        if (node == null) return;
        var parent = node.Parent;
        var inherited = parent != null ? parent.LossyScale : Vector3.One;
        // World size is local size times inherited scale: for 2 under a parent of 0.5 the local
        // scale becomes 4.
        node.LocalScale = new Vector3(Div(scale.X, inherited.X), Div(scale.Y, inherited.Y), Div(scale.Z, inherited.Z));
    }

    /// <summary>
    /// A divisor near zero returns the wanted size undivided, instead of a huge or infinite one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-5f ? a : a / b;

    private void ShowRings(bool on)
    {
        Show(gizmo_x, on);
        Show(gizmo_y, on);
        Show(gizmo_z, on);
    }

    private void ShowArrows(bool on)
    {
        Show(arrow_gizmo_x, on);
        Show(arrow_gizmo_y, on);
        Show(arrow_gizmo_z, on);
    }

    private void HideGizmos()
    {
        ShowRings(false);
        ShowArrows(false);
    }
}
