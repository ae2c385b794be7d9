using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Models;

public class StandInModelTests
{
    private const string Body = ModelPaths.BodyBasic;
    private const string Suit = ModelPaths.Character + "body_suit_01";
    private const string Face = ModelPaths.FaceFace + "face_05";
    private const string Eye = ModelPaths.FaceEye + "eye_01";
    private const string Mayu = ModelPaths.FaceMayu + "mayu_01";
    private const string Kuti = ModelPaths.FaceKuti + "kuti_01";

    /// <summary>
    /// Registers the models on each call, so a test can load without preparing anything, but a
    /// TestHost must be open first. A path without a template fails here with the path as its
    /// message, which is why callers use the result without a null check.
    /// </summary>
    private static SceneObject Load(string path)
    {
        StandInModels.Register();
        var model = Content.Instantiate(path);
        Assert.True(model is not null, path);
        return model!;
    }

    // Nodes the builder, face controller, corrections, fighter and binding look up by name.
    [Theory]
    [InlineData(Body, BodyNames.BodyNode)]
    [InlineData(Body, BodyNames.LockOn)]
    [InlineData(Body, BodyNames.BeamSword)]
    [InlineData(Body, BodyNames.DefaultTop)]
    [InlineData(Suit, "body_weapon_01")]
    [InlineData(Face, "root[Head]")]
    [InlineData(Eye, FaceNames.Eye)]
    [InlineData(Eye, FaceNames.Lash)]
    [InlineData(Eye, FaceNames.EyeRight)]
    [InlineData(Eye, FaceNames.EyeLeft)]
    [InlineData(Mayu, FaceNames.Brow)]
    [InlineData(Mayu, FaceNames.BrowRight)]
    [InlineData(Mayu, FaceNames.BrowLeft)]
    [InlineData(Kuti, FaceNames.Mouth)]
    [InlineData(ModelPaths.Hair + "hair_front_05", "hair_root_01")]
    [InlineData(ModelPaths.Hair + "hair_back_05", "hair_root_01")]
    [InlineData("Prefabs/Character/Hair/Ex/exh_01", HairNames.ExtraBone)]
    [InlineData("Prefabs/Character/Hair/Ex/exh_02", HairNames.ExtraBone)]
    [InlineData(ModelPaths.Model + "wpn_rifle_01", "muzzle")]
    [InlineData(ModelPaths.Model + "wpn_sword_01", PartNames.BeamSword)]
    [InlineData(ModelPaths.Model + "wpn_knuckle_01", PartNames.HandCloseR)]
    [InlineData(ModelPaths.Model + "bp_standard_01", "effect_boost_01")]
    [InlineData(ModelPaths.Model + "leg_boots_01", "root[LeftFoot][Hide]")]
    [InlineData(ModelPaths.Model + "wpn_knuckle_01", "root[RightLowerArm][Small]")]
    [InlineData(ModelPaths.RobotArmour, "root[LeftUpperArm]_[SH]")]
    [InlineData(ModelPaths.FaceFace + "face_bot_01", FaceNames.SensorEye)]
    [InlineData(ModelPaths.FaceFace + "face_bot_01", FaceNames.SensorEyeLeft)]
    [InlineData(ModelPaths.RobotArmour, ArmourNames.LowerLeg)]
    [InlineData(ModelPaths.RobotArmour, ArmourNames.UpperLeg)]
    [InlineData(ModelPaths.RobotArmour, ArmourNames.Shoulder)]
    [InlineData(ModelPaths.Ring, "root[LeftRingProximal]")]
    [InlineData(ModelPaths.Model + "head_visor_01", PartNames.ByserRoot)]
    [InlineData(ModelPaths.Model + "head_mask_01", "root[Head]")]
    [InlineData(ModelPaths.FaceFace + "face_05V", "root[Head]")]
    [InlineData(ModelPaths.FaceFace + "face_bot_02", FaceNames.SensorEye)]
    [InlineData(ModelPaths.FaceFace + "face_bot_02", FaceNames.SensorEyeLeft)]
    [InlineData(ModelPaths.Hair + "hair_back_01", "hair_root_01")]
    public void Named_node_exists(string path, string node)
    {
        // Opened before Load and disposed at the end of the case, so the instance exists only
        // within this host.
        using var host = new TestHost();
        Assert.True(Load(path).FindDeep(node) is not null, $"{path} has no node {node}");
    }

    // Shapes the face controller, bust and slim-leg code set; the lash and brow shapes must move both halves
    // of the face, because the one-sided wink and brow shapes are cut out of them by the sign of x. The lighter mesh
    // drawn where the model is small on screen has the same shapes in the same order, the same sub-meshes and bones.
    [Theory]
    [InlineData(Body, BodyNames.BodyNode, "bust_small,bust_big,slim", false, true)]
    [InlineData(Eye, FaceNames.Eye, "eye_left,eye_right,eye_up,eye_down,eye_sup", false, true)]
    [InlineData(Eye, FaceNames.Lash, "matuge_sad,matuge_smile,matuge_angry", true, true)]
    [InlineData(Mayu, FaceNames.Brow, "mayu_sad,mayu_smile,mayu_angry", true, false)]
    [InlineData(Kuti, FaceNames.Mouth, "m_sup,m_smile,m_smile_l,m_smile_s,m_angry_s,m_sup_l", false, true)]
    public void Blend_shapes_exist_and_move_vertices(string path, string node, string shapes, bool bothSides, bool lighter)
    {
        using var host = new TestHost();
        var renderer = Load(path).FindDeep(node)!.GetComponent<SkinnedMeshRenderer>();
        Assert.NotNull(renderer);
        var full = renderer!.SharedMesh!;
        // Null where a mesh has no lighter version; the row's last value says which is expected,
        // so both a lost and an unexpected one fail.
        var light = full.Lighter;
        // Brows are plain bars: nothing to make lighter.
        Assert.Equal(lighter, light is not null);
        if (light is not null)
        {
            // Strictly fewer vertices: a plain copy of the full mesh would save nothing.
            Assert.True(light.VertexCount < full.VertexCount);
            Assert.Equal(full.SubMeshCount, light.SubMeshCount);
            Assert.Equal(full.BindPoses.Length, light.BindPoses.Length);
            // Names are compared in index order, not as sets. A weight set by index then reaches
            // the same shape on either mesh.
            Assert.Equal(Enumerable.Range(0, full.BlendShapeCount).Select(full.GetBlendShapeName),
                Enumerable.Range(0, light.BlendShapeCount).Select(light.GetBlendShapeName));
        }
        // The shapes are tested on both meshes, since the lighter one could keep a shape's name
        // and lose its movement.
        foreach (var mesh in light is null ? [full] : new[] { full, light })
        {
            var rest = mesh.Vertices;
            // One buffer per mesh, because the length must match its vertex count; it is filled
            // afresh for each shape.
            var deltas = new Vector3[mesh.VertexCount];
            foreach (var shape in shapes.Split(','))
            {
                int index = mesh.GetBlendShapeIndex(shape);
                Assert.True(index >= 0, $"{path}/{node} {mesh.Name} has no shape {shape}");
                // Frame 0 holds the offsets from the rest position. Normals and tangents are not
                // needed, hence the two nulls.
                mesh.GetBlendShapeFrameVertices(index, 0, deltas, null, null);
                bool right = false, left = false;
                for (int i = 0; i < deltas.Length; i++)
                {
                    // Squared length, so 1e-10 leaves out offsets shorter than 0.00001 m, which
                    // count as not moved.
                    if (deltas[i].SqrMagnitude < 1e-10f) continue;
                    // The side is taken from the rest position, not from the direction of the
                    // offset. A vertex at exactly x = 0 counts for neither side, so a shape that
                    // moves only the middle line fails the next check.
                    right |= rest[i].X > 0f;
                    left |= rest[i].X < 0f;
                }
                Assert.True(right || left, $"{shape} moves nothing in {mesh.Name}");
                if (bothSides) Assert.True(right && left, $"{shape} must move both sides of the face in {mesh.Name}");
            }
        }
    }

    // Material tags the colouring reads, at least once on the template.
    [Theory]
    [InlineData(Body, "mat_main,mat_sub,mat_opt,skin,mat_sensor")]
    [InlineData(Face, "face_f,mat_main")]
    [InlineData(Eye, "eye_stencil,eye_mask,matuge")]
    [InlineData(Mayu, "mayu")]
    [InlineData(ModelPaths.Hair + "hair_back_05", "hair")]
    [InlineData(ModelPaths.Model + "wpn_sword_01", "mat_main,mat_sub,beam")]
    public void Material_tags_exist(string path, string tags)
    {
        using var host = new TestHost();
        var renderers = new List<Renderer>();
        // The true includes inactive children, so a tag on a hidden piece still counts.
        Load(path).GetComponentsInChildren(renderers, true);
        var names = renderers.SelectMany(r => r.SharedMaterials).Where(m => m is not null).Select(m => m!.Name).ToList();
        // A tag only has to occur somewhere in a material's name, so "mat_main" is also found in a
        // longer name that contains it.
        foreach (var tag in tags.Split(','))
            Assert.True(names.Any(n => n.Contains(tag, StringComparison.Ordinal)), $"{path} has no material tagged {tag}");
    }

    /// <summary>
    /// The order of the slots is part of the rule: slots 0 and 1 must be the iris materials with a
    /// highlight texture, one for each eye. The same materials in later slots would not do.
    /// </summary>
    [Fact]
    public void Eye_renderer_has_a_highlight_material_per_eye_first()
    {
        using var host = new TestHost();
        var eye = Load(Eye).FindDeep(FaceNames.Eye)!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.True(eye.MaterialCount >= 2);
        for (int i = 0; i < 2; i++)
        {
            var m = eye.GetSharedMaterial(i)!;
            Assert.Contains(MaterialTags.Iris, m.Name);
            Assert.True(m.HasTexture(MaterialTags.HighlightTexture), m.Name);
        }
    }

    // Iris patterns are loaded by number from two folders and swapped in for the eye materials.
    [Theory]
    [InlineData(1, ModelPaths.EyePatterns)]
    [InlineData(3, ModelPaths.EyePatterns + "/04")]
    public void Eye_pattern_materials_load(int number, string folder)
    {
        // Loads a material and not a model, so Load cannot be used and the registration is called
        // directly.
        using var host = new TestHost();
        StandInModels.Register();
        var m = Content.Load<Material>(ModelPaths.EyePattern(number, folder));
        Assert.NotNull(m);
        Assert.Contains(MaterialTags.Iris, m!.Name);
        Assert.True(m.HasTexture(MaterialTags.HighlightTexture));
    }

    /// <summary>
    /// Follows sample vertices through the bone palette in three stages: at rest on a moved model,
    /// then before and after an arm is turned. A wrong bind pose, a wrong bone slot or a bone of
    /// another instance shows up as a vertex in the wrong place.
    /// </summary>
    [Theory]
    [InlineData(Body)]
    [InlineData(Suit)]
    [InlineData(ModelPaths.Character + "body_heavy_01")]
    public void Body_is_humanoid_and_its_skinned_mesh_follows_the_instance_bones(string path)
    {
        using var host = new TestHost();
        var body = Load(path);
        var animator = body.GetComponent<Animator>()!;
        Assert.True(animator.IsHuman);
        // Walks the enum by number from 0 up to the last finger bone, so it depends on the order
        // of HumanBone. Eyes and jaw may be missing; any other bone in that range must be there.
        for (int b = 0; b <= (int)HumanBone.RightLittleDistal; b++)
            if (b is not ((int)HumanBone.LeftEye or (int)HumanBone.RightEye or (int)HumanBone.Jaw))
                Assert.True(animator.GetBone(b) is not null, ((HumanBone)b).ToString());

        var meshNode = body.Find(BodyNames.BodyNode)!;
        var skin = meshNode.GetComponent<SkinnedMeshRenderer>()!;
        // The palette below is allocated with MaxBones entries, so a skin with more bones would
        // not fit.
        Assert.True(skin.Bones.Length <= SkinnedMeshRenderer.MaxBones);
        // A bone left pointing into the template would pass a null check, yet the mesh would then
        // ignore the pose of this instance.
        Assert.All(skin.Bones, bone => Assert.True(bone!.GetComponentInParent<Animator>() == animator, "a bone outside the instance"));

        // At rest the palette puts every vertex back where the mesh has it; moving the model moves it along.
        body.Position = new Vector3(3f, 0f, 2f);
        // Taken after the model was moved, so the comparison covers the position of the model as
        // well as the rest pose.
        var palette = new Matrix4x4[SkinnedMeshRenderer.MaxBones];
        skin.GetPalette(palette);
        var mesh = skin.SharedMesh!;
        var slots = mesh.BoneSlots;
        var verts = mesh.Vertices;
        // Every 97th vertex is enough of a sample: 0, 97, 194 and so on, spread over the whole
        // mesh.
        for (int i = 0; i < verts.Length; i += 97)
        {
            var expected = meshNode.LocalToWorldMatrix.MultiplyPoint3x4(verts[i]);
            // One slot per vertex is used without weights, so each vertex follows a single bone.
            var actual = palette[slots[i]].MultiplyPoint3x4(verts[i]);
            Assert.True((expected - actual).Magnitude < 1e-4f, $"vertex {i}: {actual} instead of {expected}");
        }

        // Raising the right arm carries its hand's segments and leaves the feet where they were.
        int Slot(HumanBone b) => Array.IndexOf(skin.Bones, animator.GetBone(b));
        // The first vertex bound to the bone. IndexOf gives -1 if the skin lacks the bone or
        // nothing is bound to it, which the check two lines down catches before it is used as an
        // index.
        int handVertex = Array.IndexOf(slots, Slot(HumanBone.RightHand));
        int footVertex = Array.IndexOf(slots, Slot(HumanBone.LeftFoot));
        Assert.True(handVertex >= 0 && footVertex >= 0);
        // Kept as positions, because the palette array is overwritten by the second GetPalette
        // call.
        var handBefore = palette[slots[handVertex]].MultiplyPoint3x4(verts[handVertex]);
        var footBefore = palette[slots[footVertex]].MultiplyPoint3x4(verts[footVertex]);
        animator.GetBone(HumanBone.RightUpperArm)!.LocalRotation = Quaternion.Euler(-90f, 0f, 0f);
        // The palette is a snapshot: without reading it again the turned arm would not show.
        skin.GetPalette(palette);
        // The hand must travel more than 0.2 m although only the upper arm was turned, so the
        // chain from shoulder to hand is tested as well; the foot belongs to another chain and may
        // not move.
        Assert.True((palette[slots[handVertex]].MultiplyPoint3x4(verts[handVertex]) - handBefore).Magnitude > 0.2f);
        Assert.True((palette[slots[footVertex]].MultiplyPoint3x4(verts[footVertex]) - footBefore).Magnitude < 1e-4f);
    }

    // Every join of every part names a bone the body has (else the binding warns and skips it) and rests on it; thrusters have
    // the child they aim at; part roots carry their own animator and are named as the row names them.
    [Fact]
    public void Every_part_binds_to_the_body_skeleton()
    {
        using var host = new TestHost();
        // The body stays at its loaded position throughout, since the parts' joins are compared
        // with its bones in world space.
        var animator = Load(Body).GetComponent<Animator>()!;
        // The part table is keyed by bare names and gets the model folder in front; the keys of
        // the other three tables are used as full paths.
        var attachable = StandInModels.Parts.Keys.Select(n => ModelPaths.Model + n)
            .Concat(StandInModels.FacePieces.Keys).Concat(StandInModels.HairPieces.Keys).Concat(StandInModels.Extras.Keys);
        foreach (var path in attachable)
        {
            var model = Load(path);
            Assert.True(model.GetComponent<Animator>() is not null, $"{path} has no animator");
            // Takes what follows the last slash, so "Prefabs/Character/Hair/Ex/exh_01" must give
            // an instance named "exh_01(Clone)".
            Assert.Equal(path[(path.LastIndexOf('/') + 1)..] + "(Clone)", model.Name);
            int joins = 0;
            foreach (var node in Walk(model))
            {
                if (node.Name.Contains("root[", StringComparison.Ordinal))
                {
                    // Cuts out the text of the first bracket only: "root[RightLowerArm][Small]"
                    // becomes "RightLowerArm][Small]" and then "RightLowerArm". Further tags
                    // behind the bone name are ignored, so they cannot spoil the lookup.
                    var bone = node.Name.Replace("root[", "")[..node.Name.Replace("root[", "").IndexOf(']')];
                    // Two conditions: the text must be a HumanBone name, and this body must have
                    // that bone.
                    Assert.True(Enum.TryParse<HumanBone>(bone, out var hb) && animator.GetBone(hb) is not null, $"{path}: {node.Name}");
                    // Shown alone (icons, previews), the part sits where it does on the body at rest.
                    Assert.True((node.Position - animator.GetBone(hb)!.Position).Magnitude < 1e-4f, $"{path}: {node.Name} is off its bone");
                    joins++;
                }
                // A node that carries the end suffix is exempt from needing a child.
                if (node.Name.Contains(PartNames.EffectBoost, StringComparison.Ordinal) && !node.Name.Contains(PartNames.EndSuffix, StringComparison.Ordinal))
                    Assert.True(node.ChildCount >= 1, $"{path}: {node.Name} has nothing to aim at");
            }
            // Without this count a part with no join at all would pass, because the loop would
            // have had nothing to compare.
            Assert.True(joins > 0, $"{path} has no join");
        }
    }

    // The equipment rows and the appearance parts name templates the builder loads by path.
    [Fact]
    public void Every_model_name_in_the_data_resolves()
    {
        // Only templates are looked up here, nothing is instantiated; that keeps a walk over all
        // rows cheap.
        using var host = new TestHost();
        StandInModels.Register();
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            // A row may go without a model; it is skipped, not reported.
            if (string.IsNullOrEmpty(row.model_name)) continue;
            // Chest rows are whole bodies and live in the character folder, all other positions in
            // the model folder.
            var path = (row.equip_position == EquipPosition.Chest ? ModelPaths.Character : ModelPaths.Model) + row.model_name;
            Assert.True(Content.LoadTemplate(path) is not null, $"equipment {row.id}: {path}");
            // The display model is optional, and names containing "Equip_" are left out of the
            // check.
            if (!string.IsNullOrEmpty(row.disp_model) && !row.disp_model.Contains("Equip_", StringComparison.Ordinal))
                Assert.True(Content.LoadTemplate(ModelPaths.Model + row.disp_model) is not null, $"equipment {row.id}: {row.disp_model}");
        }
        foreach (var part in EditPartsData.GetInstance().edit_parts_list)
        {
            // The type strings must match the data to the letter, "Mouse" for the mouth pieces
            // included. A type not listed here, or extra hair with an id of 0, gives null and is
            // passed over, so a new type needs its own arm before its models are checked.
            var path = part.type switch
            {
                "FrontHair" or "BackHair" => ModelPaths.Hair + part.model_name,
                "Face" => ModelPaths.FaceFace + part.model_name,
                "Eye" => ModelPaths.FaceEye + part.model_name,
                "Brow" => ModelPaths.FaceMayu + part.model_name,
                "Mouse" => ModelPaths.FaceKuti + part.model_name,
                "Body" => ModelPaths.Character + part.model_name,
                "ExHair" when part.id > 0 => ModelPaths.ExtraHair(part.id),
                _ => null,
            };
            if (path is not null) Assert.True(Content.LoadTemplate(path) is not null, $"{part.type} {part.model_name}");
        }
    }

    // A weapon that fires from a named node finds it, with the child that gives its direction, on the part.
    [Fact]
    public void Weapon_fire_nodes_exist_on_their_parts()
    {
        using var host = new TestHost();
        StandInModels.Register();
        var weapons = WeaponBaseList2.Instance();
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            // Chest rows are left out, as their models are not under the model folder used in the
            // next line.
            if (string.IsNullOrEmpty(row.model_name) || row.equip_position == EquipPosition.Chest) continue;
            // An instance per row, shared by all the weapons of that row.
            var model = Content.Instantiate(ModelPaths.Model + row.model_name)!;
            foreach (var id in row.weapon_id)
            {
                // An id of 0 is an empty slot, and an id without a weapon row is skipped below, so
                // neither asks for a node.
                if (id == 0) continue;
                var w = weapons.Get(id);
                if (w is null) continue;
                // Required of any part that has a weapon, even one whose row names no attack node
                // of its own.
                Assert.True(model.FindDeep(PartNames.Weapon) is not null, $"{row.model_name} has no fire node for weapon {id}");
                if (!string.IsNullOrEmpty(w.atk_node_name))
                {
                    var node = model.FindDeep(w.atk_node_name);
                    // The child is needed because the direction of fire comes from it; a bare node
                    // would give a place but no direction.
                    Assert.True(node is not null && node.ChildCount > 0, $"{row.model_name} lacks node {w.atk_node_name} with a child");
                }
            }
        }
    }

    /// <summary>
    /// Yields the node itself before its children, depth first, so a join on the root of a part is
    /// visited too.
    /// </summary>
    private static IEnumerable<SceneObject> Walk(SceneObject node)
    {
        yield return node;
        for (int i = 0; i < node.ChildCount; i++)
            foreach (var n in Walk(node.GetChild(i))) yield return n;
    }

    // The battle data set in the part templates points into each instance, not back into the template.
    [Fact]
    public void Part_battle_data_points_into_the_instance()
    {
        // Instantiating copies the hierarchy, so references set in the template must be carried
        // over to the copy. If one were not, an effect or a purge on one fighter would act on the
        // template's nodes.
        using var host = new TestHost();
        var sword = Load(ModelPaths.Model + "wpn_sword_01");
        var slash = sword.GetComponent<OptionAnimInfo>()!;
        Assert.All(slash.slash_nodes, n => Assert.True(n!.IsChildOf(sword)));
        // Each slash sound needs a name; an empty entry fails.
        Assert.All(slash.slash_se, se => Assert.False(string.IsNullOrEmpty(se)));

        var fist = Load(ModelPaths.Model + "wpn_knuckle_01").GetComponent<OptionAnimInfo>()!;
        Assert.True(fist.is_punch);
        // Single demands exactly one entry before the ownership is tested, so an empty list cannot
        // slip through. The missile pod's purge list is treated the same way.
        Assert.True(Assert.Single(fist.bullet_nodes).Owner.IsChildOf(fist.Owner));

        var pod = Load(ModelPaths.Model + "sub_misile_01");
        var purge = Assert.Single(pod.GetComponent<OptionAnimInfo>()!.purge_list);
        Assert.True(Assert.Single(purge.trs_list).IsChildOf(pod));
        Assert.True(Load(ModelPaths.Model + "wpn_shield_01").GetComponent<OptionAnimInfo>()!.dont_hide);
        Assert.NotNull(Load(ModelPaths.Model + "leg_hover_01").GetComponent<SlimLegParts>());
        var body = Load(Body);
        // The renderer the slim-leg code works on must be this body's own, or slimming one
        // character would change the mesh of another object.
        Assert.True(body.GetComponent<SlimLeg>()!.sm!.Owner.IsChildOf(body));
    }
}
