/*
 * Builds the visible model of a character from its record by hanging templates under the
 * controller's object and noting them on the controller. SetupCharacter is the entry point, and
 * its order carries data: equipment decides whether an aux leg may be worn, the face can override
 * the armour flags of the chest row, and colours follow the last attachment. Equipment goes
 * through AttachPart and BindPart; hair, face, ring and robot armour go through Attach, and their
 * callers register the option. SetupHeir hangs the spring chains, whose colliders sit on the
 * body's bones and are reused by later hair.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.Character;

/// <summary>
/// The assembly of a character record onto a body that already has its controller: equipment with sub-equipment
/// chains, hair with spring chains, extra hair, the face pieces, ring, aux leg, accessories and robot armour, then
/// colours, the face controller and the name label. A template or row that is missing skips that attachment with
/// one logged line; the rest of the model is still built.
/// </summary>
public static partial class CharacterUtil
{
    /// <summary>Faces named with this take no hair unless the record asks for extra hair.</summary>
    public const string NoHairFaceTag = "V";

    /// <summary>
    /// Default sizes for HairColliders. A bone that already has a collider keeps its own radius
    /// instead.
    /// </summary>
    private static readonly (HumanBone Bone, float Radius)[] s_hairColliderBones =
        [(HumanBone.Head, 0.05f), (HumanBone.Neck, 0.05f), (HumanBone.Spine, 0.1f), (HumanBone.Hips, 0.1f), (HumanBone.Chest, 0.1f)];

    /// <summary>
    /// Expects the controller's owner to exist with its animator, since ring and hair read from it.
    /// The steps pass results to each other through fields on the controller, so moving one means
    /// checking which flags it reads and which it sets.
    /// </summary>
    public static void SetupCharacter(CharacterCtrl character_ctrl, CharacterData data, Vector3 postion2, Quaternion rotation, bool is_player, bool is_npc)
    {
        // Position and rotation have no effect here; the body stays where the caller placed it.
        _ = postion2;
        _ = rotation;
        var character = character_ctrl.Owner;
        var legHide = character.GetComponentInChildren<LegHideSwich>(true);
        if (legHide != null) legHide.character_ctrl = character_ctrl;
        // Starting values for a record without a leg or chest row. SetupEquipment changes them
        // only when it meets such a row, so they must be set before it.
        character_ctrl.ax_leg_enable = false;
        character_ctrl.is_armor_sh_off = true;
        character_ctrl.is_armor_leg_off = true;

        SetupEquipment(character_ctrl, data);

        bool robotFace = IsRobotFace(data);
        // The match is case-sensitive and can fall anywhere in the name: "face_V2" turns hair off,
        // "face_v2" does not.
        character_ctrl.hair_enable = !data.face_data.face_name.Contains(NoHairFaceTag, StringComparison.Ordinal);
        if (character_ctrl.hair_enable) SetupHair(character_ctrl, data);
        // The mex flag lets a hairless face still wear the extra pieces.
        if (character_ctrl.hair_enable || data.mex) SetupExtraHair(character_ctrl, data);
        if (!string.IsNullOrEmpty(data.face_data.face_name)) SetupFace(character_ctrl, data, robotFace);

        // Cleared so that AddRing makes a new ring instead of switching on one left from an
        // earlier build.
        character_ctrl.ring_item = null;
        AddRing(character_ctrl, data);
        // Reads ax_leg_enable and ok_ax_tank_leg, which SetupEquipment has just decided from the
        // leg model.
        SetupAuxLeg(character_ctrl, data);
        SetupAccessories(character_ctrl, data);
        if (robotFace) SetupRobotArmour(character_ctrl);

        SetActiveDefaultTop(character, true);
        // Runs after the last attachment, so the parts to be coloured are already under the
        // character. The null means no replacement material, unlike the gold look.
        SetupColor(character, data, true, robotFace, null);
        var expression = character.GetComponent<CharacterExpression>();
        if (expression != null) expression.Setup(data);
        var label = character.GetComponent<NameLabelModel>();
        // The first argument is true only for a player who is not also an NPC.
        if (label != null) label.Setup(is_player && !is_npc, data);
    }

    /// <summary>
    /// Walks the list in order, so with two leg rows the later one decides the aux-leg flags if its
    /// model can be made.
    /// </summary>
    private static void SetupEquipment(CharacterCtrl character_ctrl, CharacterData data)
    {
        foreach (var id in data.equip_list)
        {
            var row = Row(id);
            if (row is null) continue;
            // Comes before the tests below, so a weapon's sub-equipment is attached even though
            // the weapon's own model is skipped here.
            if (row.sub_equip_id > 0) SubEquipAdd(character_ctrl, row.sub_equip_id);
            // This also passes over a chest row without a model name, which then leaves the armour
            // flags at their starting values.
            if (string.IsNullOrEmpty(row.model_name)) continue;
            switch (row.equip_position)
            {
                case EquipPosition.Weapon or EquipPosition.Option:
                    continue;
                case EquipPosition.Chest:
                    // The chest part's model is the body itself.
                    character_ctrl.is_armor_sh_off = row.is_armor_sh_off;
                    // For a face that is not a robot's, SetupFace later sets both flags back to
                    // true, so these row values last only with a robot face or when no face is
                    // attached.
                    character_ctrl.is_armor_leg_off = row.is_armor_leg_off;
                    continue;
            }
            var (model, option) = AttachPart(character_ctrl, row, SlotName(row.equip_position));
            if (model == null || option is null) continue;
            if (row.equip_position == EquipPosition.Leg)
            {
                // The leg model itself grants the aux leg by carrying an EnableAxLeg, searched for
                // in inactive children too. Without one both flags become false.
                var permit = model.GetComponentInChildren<EnableAxLeg>(true);
                character_ctrl.ax_leg_enable = permit != null;
                character_ctrl.ok_ax_tank_leg = permit != null && permit.ok_ax_tank_leg;
            }
            else if (row.equip_position == EquipPosition.Head)
            {
                model.AddComponent<HeadGearCollect>().Initialize(data, row, option, HeadGearMode.Head, character_ctrl);
            }
        }
    }

    /// <summary>The object name of an equipment model by its position.</summary>
    public static string SlotName(EquipPosition position) => position switch
    {
        EquipPosition.BackPack => AttachedNames.EquipBack,
        EquipPosition.Skirt => AttachedNames.EquipRear,
        EquipPosition.Leg => AttachedNames.EquipLeg,
        EquipPosition.Head => AttachedNames.EquipHead,
        _ => AttachedNames.EquipOther,
    };

    /// <summary>Follows a sub-equipment chain from <paramref name="sub_id"/>, adding each row's model hidden.</summary>
    public static void SubEquipAdd(CharacterCtrl character_ctrl, int sub_id)
    {
        // A chain that loops back would never end; each row is added once.
        var seen = new HashSet<int>();
        // The next id comes from the row just read, and zero or less ends the chain. With rows 5
        // to 8 to 5, models 5 and 8 are added and the second visit to 5 logs and returns.
        for (int id = sub_id; id > 0;)
        {
            if (!seen.Add(id))
            {
                Log.WarnOnce("sub-equip-loop:" + sub_id, $"Sub-equipment chain from {sub_id} loops back to {id}; it stops there.");
                return;
            }
            var row = Row(id);
            // Without the row there is no next id, so the rest of the chain is dropped.
            if (row is null) return;
            // The disp_model text becomes the object's name only when it contains the equipment
            // prefix; otherwise the part gets the general name. The model loaded is still the one
            // in model_name.
            string name = !string.IsNullOrEmpty(row.disp_model) && row.disp_model.Contains(AttachedNames.EquipPrefix, StringComparison.Ordinal)
                ? row.disp_model
                : AttachedNames.EquipOther;
            var (model, _) = AttachPart(character_ctrl, row, name);
            if (model != null) model.SetActive(false);
            // Moves on even when this row's model could not be made, so one missing template does
            // not cut off the rows after it.
            id = row.sub_equip_id;
        }
    }

    /// <summary>Adds the ring when the record has one, reusing the controller's ring model when it has one.</summary>
    public static void AddRing(CharacterCtrl character_ctrl, CharacterData data)
    {
        // A record without a ring returns here and does not hide a ring that is already on the
        // controller.
        if (!data.ring_enable) return;
        if (character_ctrl.ring_item != null)
        {
            character_ctrl.ring_item.SetActive(true);
            return;
        }
        var ring = Attach(character_ctrl, CharacterPaths.Ring, CharacterPaths.NeutralController);
        if (ring == null) return;
        var option = character_ctrl.AddOption(ring, null, false);
        // The ring's option is initialised at once with the controller's animator and height. The
        // other attachments here only register theirs.
        option.Init(character_ctrl.animator, character_ctrl.height);
        character_ctrl.ring_item = ring;
    }

    // ---- hair ----

    private static void SetupHair(CharacterCtrl character_ctrl, CharacterData data)
    {
        var character = character_ctrl.Owner;
        // Back and front hair are independent: an empty name skips that piece without a lookup.
        if (!string.IsNullOrEmpty(data.hair_back_name))
        {
            var back = Attach(character_ctrl, CharacterPaths.Hair + data.hair_back_name, CharacterPaths.NeutralController);
            if (back != null)
            {
                var axis = back.GetComponent<HairAxeSetup>();
                if (axis != null) axis.Init(character);
                // SetupHeir works out bone axes from the nodes' current rotations, so whatever
                // turns the nodes must run before it. It also reads the model's name to choose a
                // radius, so the rename has to come after.
                SetupHeir(character, back, true, character, data.hair_color_back, data.d_hair_color_back, 0.01f, 1f, 0.85f, 0.3f, null);
                back.Name = AttachedNames.Hair;
                character_ctrl.AddOption(back, null, false);
                character_ctrl.hair_back = back;
            }
        }
        if (!string.IsNullOrEmpty(data.hair_front_name))
        {
            var front = Attach(character_ctrl, CharacterPaths.Hair + data.hair_front_name, CharacterPaths.NeutralController);
            if (front != null)
            {
                SetupHeir(character, front, false, character, data.hair_color, data.d_hair_color, 0.01f, 1f, 0.85f, 0.3f, null);
                front.Name = AttachedNames.Hair;
                // hair_reverse is passed for the front and extra pieces; back hair is registered
                // with false.
                character_ctrl.AddOption(front, null, data.hair_reverse);
                character_ctrl.hair_front = front;
            }
        }
        // The base piece depends on the back hair being named, not on its template being found,
        // and it takes the back hair's colours.
        if (!string.IsNullOrEmpty(data.hair_back_name))
        {
            var baseHair = Attach(character_ctrl, CharacterPaths.HairBackBase, CharacterPaths.NeutralController);
            if (baseHair != null)
            {
                SetupHeir(character, baseHair, true, character, data.hair_color_back, data.d_hair_color_back, 0.01f, 1f, 0.85f, 0.3f, null);
                baseHair.Name = AttachedNames.Hair;
                character_ctrl.AddOption(baseHair, null, false);
            }
        }
    }

    private static void SetupExtraHair(CharacterCtrl character_ctrl, CharacterData data)
    {
        var character = character_ctrl.Owner;
        // Emptied before refilling, so pieces of an earlier build are not kept beside the new
        // ones.
        character_ctrl.hair_ex.Clear();
        foreach (var entry in data.ex_h)
        {
            // An id of 0 marks an unused entry.
            if (entry.id == 0) continue;
            var piece = Attach(character_ctrl, CharacterPaths.ExtraHair(entry.id), CharacterPaths.NeutralController);
            if (piece == null) continue;
            var (color, detail) = ExHairColor(entry, data);
            var correct = piece.AddComponent<ExhairCorrect>();
            correct.Init(entry);
            character_ctrl.AddOption(piece, null, data.hair_reverse);
            // Needs correct.bone, so the correction is added and initialised first. Its
            // force_modosu is 0.1, against 0.3 for front and back hair.
            SetupHeir(character, piece, false, character, color, detail, 0.01f, 1f, 0.85f, 0.1f, correct.bone);
            piece.Name = AttachedNames.HairEx;
            character_ctrl.hair_ex.Add(piece);
        }
    }

    /// <summary>Colours a hair model and hangs spring chains from its "hair_root" nodes.</summary>
    public static void SetupHeir(SceneObject character_root, SceneObject hair, bool is_back_hair, SceneObject? character, string color_name,
        HariDetailColor detail, float stiffness_force, float joint_root_force, float verlet_rate, float force_modosu, SceneObject? root_bone)
    {
        // Unused: front and back hair get the same treatment.
        _ = is_back_hair;
        SetupHairColor(hair, color_name, detail);
        var roots = Util.ForceFindContainList(hair, AttachedNames.HairChainRoot);
        // Hair without chain roots is coloured and otherwise left stiff.
        if (roots.Count == 0) return;
        var animator = character == null ? null : character.GetComponent<Animator>();
        // Without a character, the parent of the first chain root stands in for the head bone.
        var head = character != null ? animator?.GetBoneTransformB(HumanBone.Head) : roots[0].Parent;
        // Taken from the model's name at this moment: names with "hate" or "09" get 0.05, the rest
        // 0.001.
        float radius = hair.Name.Contains("hate", StringComparison.Ordinal) || hair.Name.Contains("09", StringComparison.Ordinal) ? 0.05f : 0.001f;
        var colliders = character != null && animator != null ? HairColliders(animator, character_root) : [];
        // Undoing the root bone's rotation keeps the turn of an extra piece out of the axes
        // computed below; without a root bone nothing is undone.
        var axis = root_bone == null ? Quaternion.Identity : Quaternion.Inverse(root_bone.Rotation);

        foreach (var root in roots)
        {
            // A root that already has its manager is left alone, so a second call recolours the
            // hair without doubling the bones.
            if (root.GetComponent<SpringManager>() != null) continue;
            var manager = root.AddComponent<SpringManager>();
            float rootForce = joint_root_force;
            var node = root.ChildCount > 0 ? root.GetChild(0) : null;
            // Follows the first child only, and stops at a node without children because a bone
            // needs a child to point at. For root, a, b, c the bones go on a and b, and c is the
            // tip.
            while (node != null && node.ChildCount > 0)
            {
                // The bone reads its settings when it is first enabled, so it is added while the node is off.
                bool wasActive = node.ActiveSelf;
                node.SetActive(false);
                var bone = node.AddComponent<SpringBone>();
                bone.character_root = character_root;
                bone.child = node.GetChild(0);
                bone.colliders = colliders;
                bone.stiffnessForce = stiffness_force;
                bone.boneAxis = axis * node.Rotation * Vector3.Down;
                bone.force_modosu = force_modosu;
                bone.head_root = head;
                bone.joint_root_force = rootForce;
                // The pull toward the root weakens down the chain: starting from 1 it is 1, 0.8,
                // 0.64 and so on. Each root starts again from the full value.
                rootForce *= 0.8f;
                bone.radius = radius;
                bone.springForce = Vector3.Down * 0.1f;
                bone.joint_root = root;
                bone.verlet_rate = verlet_rate;
                // Restores the earlier state instead of switching on, so a node that was hidden
                // stays hidden.
                node.SetActive(wasActive);
                node = node.GetChild(0);
            }
            // Called after the loop so that the chain's bones already exist.
            manager.Init();
        }
    }

    // The body's hair colliders. The chest pair is made once per body and shared by every hair model, so a
    // rebuild does not pile up colliders under the chest.
    private static SpringCollider[] HairColliders(Animator animator, SceneObject character_root)
    {
        var list = new List<SpringCollider>(s_hairColliderBones.Length + 2);
        foreach (var (boneName, radius) in s_hairColliderBones)
        {
            var bone = animator.GetBoneTransformB(boneName);
            // A bone the body lacks is left out, so the array can be shorter than the table.
            if (bone != null) list.Add(AddCollider(bone, radius, character_root));
        }
        var chest = animator.GetBoneTransformB(HumanBone.Chest);
        if (chest == null) return list.ToArray();
        // Counts the chest pads left by an earlier hair model, at most two, and reuses them.
        int found = 0;
        for (int i = 0; i < chest.ChildCount && found < 2; i++)
        {
            var child = chest.GetChild(i);
            if (child.Name != AttachedNames.HairCollider || child.GetComponent<SpringCollider>() is not { } existing) continue;
            list.Add(existing);
            found++;
        }
        // Makes just the missing pads. With none found, side 0 sits at x 0.05 turned -20 degrees
        // and side 1 mirrors it at -0.05 and 20 degrees; with one found, only side 1 is made.
        for (int side = found; side < 2; side++)
        {
            float sign = side == 0 ? 1f : -1f;
            var pad = new SceneObject(AttachedNames.HairCollider, chest)
            {
                LocalPosition = new Vector3(0.05f * sign, 0.137f, 0f),
                LocalRotation = Quaternion.Euler(0f, -20f * sign, 0f),
            };
            list.Add(AddCollider(pad, 0.08f, character_root));
        }
        return list.ToArray();
    }

    /// <summary>The spring collider on <paramref name="trs"/>, made with this radius when it has none.</summary>
    public static SpringCollider AddCollider(SceneObject trs, float radius, SceneObject character_root)
    {
        var existing = trs.GetComponent<SpringCollider>();
        // An existing collider is returned as it is, so the radius and character_root passed in
        // are ignored.
        if (existing != null) return existing;
        var collider = trs.AddComponent<SpringCollider>();
        collider.character_root = character_root;
        collider.base_radius = radius;
        collider.radius = radius;
        return collider;
    }

    // ---- face ----

    private static void SetupFace(CharacterCtrl character_ctrl, CharacterData data, bool robotFace)
    {
        var faceData = data.face_data;
        var face = Attach(character_ctrl, CharacterPaths.FaceFace + faceData.face_name, CharacterPaths.NeutralController);
        if (face == null) return;
        face.Name = AttachedNames.Face;
        character_ctrl.AddOption(face, null, false);
        // A robot face has no separate eye, brow or mouth. Returning here also preserves the
        // armour flags set by the chest row.
        if (robotFace) return;

        // Overrides the chest row's values, so this must run after SetupEquipment.
        character_ctrl.is_armor_sh_off = true;
        character_ctrl.is_armor_leg_off = true;
        // Eye, brow and mouth hang under the face, not the character, so they follow the face
        // model.
        var eye = AttachUnder(face, CharacterPaths.FaceEye + faceData.eye_name);
        if (eye != null)
        {
            eye.Name = AttachedNames.Eye;
            var renderer = Util.ForceFind(eye, AttachedNames.EyeRenderer)?.GetComponent<Renderer>();
            if (renderer != null) SetupEyeMaterials(renderer, faceData);
            // Assigned even when null, so the controller does not keep the eye of an earlier face.
            // The highlight calls come after it and after the material changes.
            character_ctrl.eye_mesh = renderer;
            character_ctrl.InitHighLightOffset();
            character_ctrl.HighLightOffsetUpdate();
            character_ctrl.AddOption(eye, null, false);
            SetShadowMode(eye, ShadowCasting.Off, false);
            eye.AddComponent<CharacterEyeCorrection>().Setup(data);
        }
        if (!string.IsNullOrEmpty(faceData.eyebrow_name))
        {
            var brow = AttachUnder(face, CharacterPaths.FaceMayu + faceData.eyebrow_name);
            if (brow != null)
            {
                brow.Name = AttachedNames.Mayu;
                character_ctrl.AddOption(brow, null, false);
                SetShadowMode(brow, ShadowCasting.Off, false);
                brow.AddComponent<CharacterBrowCorrection>().Setup(data);
            }
        }
        var mouth = AttachUnder(face, CharacterPaths.FaceKuti + faceData.mouth_name);
        if (mouth != null)
        {
            mouth.Name = AttachedNames.Kuti;
            character_ctrl.AddOption(mouth, null, false);
            SetShadowMode(mouth, ShadowCasting.Off, false);
        }
    }

    // The iris pattern, and a second pattern (or the model's own) for an odd eye.
    private static void SetupEyeMaterials(Renderer renderer, FaceData face)
    {
        var materials = renderer.SharedMaterials;
        // An ex_eye of 0, or a pattern that cannot be loaded, keeps the model's own materials.
        if (face.ex_eye > 0 && PatternMaterial(face.ex_eye, face.eye_name) is { } pattern)
        {
            if (materials.Length > 1)
            {
                var list = new Material?[materials.Length];
                list[0] = new Material(pattern);
                // With an odd eye, slot 1 keeps the model's material as the base for the step
                // below. With ex_eye 3 and no odd eye both slots get copies of pattern 3; with
                // odd.ex_eye 5 slot 1 ends as pattern 5, and with 0 as a copy of the model's own.
                list[1] = face.odd.on ? materials[1] : new Material(pattern);
                for (int i = 2; i < list.Length; i++) list[i] = materials[i];
                renderer.SharedMaterials = list;
            }
            else
            {
                renderer.SharedMaterial = new Material(pattern);
            }
        }
        // Read again because the block above may have replaced the materials.
        materials = renderer.SharedMaterials;
        if (!face.odd.on || materials.Length <= 1) return;
        var odd = new Material?[materials.Length];
        Array.Copy(materials, odd, materials.Length);
        // A missing odd pattern falls back to a copy of the current slot 1. Working on a copy
        // keeps the name suffix below off the shared material.
        var second = face.odd.ex_eye >= 1 && PatternMaterial(face.odd.ex_eye, face.eye_name) is { } oddPattern
            ? new Material(oddPattern)
            : materials[1] is { } current ? new Material(current) : null;
        if (second is null) return;
        second.Name += AttachedNames.OddSuffix;
        odd[1] = second;
        renderer.SharedMaterials = odd;
    }

    /// <summary>
    /// Returns null when the resource is missing or is not a material; each such path is logged
    /// once.
    /// </summary>
    private static Material? PatternMaterial(int number, string eye_name)
    {
        var path = CharacterPaths.EyePattern(number, eye_name);
        if (PrefabUtil.LoadResource(path) is Material material) return material;
        Log.WarnOnce("eye-pattern:" + path, path + " is not found; the eye keeps its own material.");
        return null;
    }

    // ---- aux leg, accessories, robot armour ----

    private static void SetupAuxLeg(CharacterCtrl character_ctrl, CharacterData data)
    {
        // Reset before the early returns, so a record without an aux leg does not inherit flags
        // from an earlier build.
        character_ctrl.dont_ax_leg_item = false;
        character_ctrl.is_ax_leg_tank = false;
        if (data.axLeg == 0 || !character_ctrl.ax_leg_enable) return;
        var row = Row(data.axLeg);
        if (row is null) return;
        // The model is made before it is accepted, because whether it is a tank leg is read from
        // its contents, not from its row. Any one of the three signs is enough.
        var model = PrefabUtil.CreateInstanceChild(CharacterPaths.Model + row.model_name, character_ctrl.Owner);
        if (model == null) return;
        bool tank = Util.ForceFind(model, AttachedNames.AuxLegHide) != null
            || model.GetComponentInChildren<TankIK>(true) != null
            || model.GetComponentInChildren<EnableAxLeg>(true) != null;
        if (tank && !character_ctrl.ok_ax_tank_leg)
        {
            // A tank leg under a leg that does not carry one is not shown.
            model.SetActive(false);
            // Destroyed before BindPart is reached, so no option for the rejected leg is
            // registered on the controller.
            EngineObject.Destroy(model);
            character_ctrl.dont_ax_leg_item = true;
            return;
        }
        character_ctrl.is_ax_leg_tank = tank;
        BindPart(character_ctrl, model, row, AttachedNames.EquipAxLeg).is_eff_off = true;
    }

    /// <summary>
    /// The four slots are independent, and an id of 0 means empty. Head accessories also get a
    /// fitting component; the rear and arm ones do not.
    /// </summary>
    private static void SetupAccessories(CharacterCtrl character_ctrl, CharacterData data)
    {
        if (data.accessoryHead != 0) AddHeadAccessory(character_ctrl, data, data.accessoryHead, AttachedNames.EquipAxHead01, HeadGearMode.Accessory1);
        if (data.accessoryHead_02 != 0) AddHeadAccessory(character_ctrl, data, data.accessoryHead_02, AttachedNames.EquipAxHead02, HeadGearMode.Accessory2);
        if (data.accessorySkirt != 0) AddQuietAccessory(character_ctrl, data.accessorySkirt, AttachedNames.EquipAxRear);
        if (data.ax_a != 0) AddQuietAccessory(character_ctrl, data.ax_a, AttachedNames.EquipAxArm);
    }

    /// <summary>
    /// Handled like head equipment, except that the caller gives the object name and the mode that
    /// selects the fitting values.
    /// </summary>
    private static void AddHeadAccessory(CharacterCtrl character_ctrl, CharacterData data, int id, string name, int mode)
    {
        var row = Row(id);
        if (row is null) return;
        var (model, option) = AttachPart(character_ctrl, row, name);
        if (model == null || option is null) return;
        model.AddComponent<HeadGearCollect>().Initialize(data, row, option, mode, character_ctrl);
    }

    // Accessories never fire: their automatic shooters are switched off.
    private static void AddQuietAccessory(CharacterCtrl character_ctrl, int id, string name)
    {
        var row = Row(id);
        if (row is null) return;
        var (model, _) = AttachPart(character_ctrl, row, name);
        if (model == null) return;
        // Inactive children are searched too, so a shooter that is hidden now stays disabled when
        // it is shown.
        foreach (var shooter in model.GetComponentsInChildren<AutoShooter>(true)) shooter.Enabled = false;
    }

    private static void SetupRobotArmour(CharacterCtrl character_ctrl)
    {
        var armour = Attach(character_ctrl, CharacterPaths.RobotArmour, CharacterPaths.NeutralController);
        if (armour == null) return;
        SkinMeshUtil.CollectBounding(armour);
        var option = character_ctrl.AddOption(armour, null, false);
        armour.Name = AttachedNames.Body;
        // These three are looked up by name and kept on the option; a node the template lacks
        // leaves its field null.
        option.low_leg_armor = Util.ForceFind(armour, AttachedNames.LowerLegArmour);
        option.upper_leg_armor = Util.ForceFind(armour, AttachedNames.UpperLegArmour);
        option.sh_armor = Util.ForceFind(armour, AttachedNames.ShoulderArmour);
    }

    // ---- small operations ----

    /// <summary>Shows or hides the descendant named "default_top", when there is one.</summary>
    public static void SetActiveDefaultTop(SceneObject character, bool value)
    {
        var top = Util.ForceFind(character, AttachedNames.DefaultTop);
        if (top != null) top.SetActive(value);
    }

    /// <summary>Shadow casting and receiving of every skinned mesh under <paramref name="trs"/>.</summary>
    public static void SetShadowMode(SceneObject trs, ShadowCasting mode, bool recv_shadow)
    {
        // Covers inactive children as well; renderers that are not skinned keep their settings.
        foreach (var skin in trs.GetComponentsInChildren<SkinnedMeshRenderer>(true))
        {
            skin.ShadowCasting = mode;
            skin.ReceiveShadows = recv_shadow;
        }
    }

    // The row of an equipment id; the table logs a miss.
    private static EquipBase? Row(int id) => EquipBaseList2.GetInstance().GetEquipBase(id);

    // A part model under the character with its own controller, bound later with the others.
    private static (SceneObject? Model, OptionAnim? Option) AttachPart(CharacterCtrl character_ctrl, EquipBase row, string name)
    {
        // Model and option are either both null or both set, so a caller may test just one of
        // them.
        var model = PrefabUtil.CreateInstanceChild(CharacterPaths.Model + row.model_name, character_ctrl.Owner);
        return model == null ? (null, null) : (model, BindPart(character_ctrl, model, row, name));
    }

    // A made part model takes its controller, bounds kept off screen, its binding and its name.
    private static OptionAnim BindPart(CharacterCtrl character_ctrl, SceneObject model, EquipBase row, string name)
    {
        // The controller goes on first, so the option is registered for a part that already has
        // its final controller.
        SetPartController(model, row);
        SkinMeshUtil.CollectBounding(model);
        var option = character_ctrl.AddOption(model, row, false);
        model.Name = name;
        return option;
    }

    private static void SetPartController(SceneObject model, EquipBase row)
    {
        // An empty controller name leaves the template's own controller in place.
        if (string.IsNullOrEmpty(row.animation_controller_name)) return;
        var animator = model.GetComponent<Animator>();
        if (animator != null) animator.Controller = AnimatorController.Load(row.animation_controller_name);
    }

    // A hair or face model under the character with the neutral controller.
    private static SceneObject? Attach(CharacterCtrl character_ctrl, string path, string controller) =>
        AttachUnder(character_ctrl.Owner, path, controller);

    /// <summary>
    /// Only an animator on the model's top object is changed; animators deeper in the template keep
    /// theirs. A missing template returns null, which callers take as a skipped piece.
    /// </summary>
    private static SceneObject? AttachUnder(SceneObject parent, string path, string controller = CharacterPaths.NeutralController)
    {
        var model = PrefabUtil.CreateInstanceChild(path, parent);
        if (model == null) return null;
        var animator = model.GetComponent<Animator>();
        if (animator != null) animator.Controller = AnimatorController.Load(controller);
        return model;
    }
}

/// <summary>Which of the record's fitting pairs a head-gear fitting reads.</summary>
public static class HeadGearMode
{
    /// <summary>
    /// Passed as plain integers to HeadGearCollect.Initialize, so changing a value here changes
    /// which fitting a part is given.
    /// </summary>
    public const int Head = 0;
    public const int Accessory1 = 101;
    public const int Accessory2 = 103;
}
