using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;
using VarminaDrive.StandIn;

namespace VarminaDrive.Devtools;

/// <summary>
/// Looks at characters built from records and at the stand-in model templates as they are, in three views (front
/// above, three-quarter and back below), each framing what is shown whole as it moves. The first entries are
/// characters the builder makes from records: the new game's partner, then every row of the enemy table ("敵を切替"
/// or N steps through them); the gun is drawn for shooting motions and the sword for slashes, and the thrusters lit
/// as a fighter in that motion would light them. Then the partner's head up close, then every template alone.
/// Left/Right switch entries, A/D or a mouse drag turn a character (its hair swings) or orbit a template, W/S zoom,
/// B stops or starts driving the blend shapes (each shape in turn swings 0..100). On a character, Up/Down step
/// through the motions of the battle and home controllers (M switches controller; until then, or after P, they
/// play in turn by themselves); each animation event drops a marker at the right hand.
/// </summary>
public static class ModelViewer
{
    // The face up close: face pieces and hair, without a body.
    private static readonly string[] s_head =
    [
        ModelPaths.FaceFace + "face_05", ModelPaths.FaceEye + "eye_01", ModelPaths.FaceMayu + "mayu_01", ModelPaths.FaceKuti + "kuti_01",
        ModelPaths.Hair + "hair_front_05", ModelPaths.Hair + "hair_back_05", ModelPaths.HairBackBase,
    ];

    [DevScene("model-viewer", "built characters and stand-in models in three views; N steps on")]
    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.42f, 0.44f, 0.5f);

        // The sun from in front of the front view, so faces are seen lit, and a cool fill from behind.
        var sun = new SceneObject("Sun") { Rotation = Quaternion.Euler(40f, 150f, 0f) };
        sun.AddComponent<Light>().Intensity = 1.05f;
        var fill = new SceneObject("Fill") { Rotation = Quaternion.Euler(20f, -35f, 0f) };
        var fillLight = fill.AddComponent<Light>();
        fillLight.Intensity = 0.45f;
        fillLight.Color = new Color(0.75f, 0.85f, 1f);

        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
        floor.SharedMesh = MeshKit.Plane(30f, 30f);
        floor.SharedMaterial = new Material(Shader.Find("Standard"), "floor") { Color = new Color(0.33f, 0.35f, 0.4f) };

        var viewer = new SceneObject("Model Viewer").AddComponent<ViewerDriver>();
        var canvas = Canvas.Create("ViewerCanvas");
        UiRect.Create("Motion", canvas.Owner).Anchor(UiAnchor.BottomStretch).At(0f, 40f).Sized(-80f, 90f)
            .WithLabel("", 44, out var label, TextAlign.MiddleCenter, new Color(0.92f, 0.94f, 1f));
        viewer.Label = label;
        var recolour = CoreUi.Button("Recolour", canvas.Owner, Vector2.Zero, new Vector2(300f, 100f), "色を変える", out _);
        recolour.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, -70f);
        recolour.Clicked.Add(viewer, static v => v.Recolour());
        viewer.RecolourButton = recolour.Owner;
        var enemies = CoreUi.Button("NextRecord", canvas.Owner, Vector2.Zero, new Vector2(300f, 100f), "敵を切替", out _);
        enemies.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, -190f);
        enemies.Clicked.Add(viewer, static v => v.NextRecord());
        UiRect.Create("Record", canvas.Owner).Anchor(UiAnchor.TopLeft).At(30f, -110f).Sized(700f, 60f)
            .WithLabel("", 40, out var recordLabel, TextAlign.MiddleLeft, new Color(0.92f, 0.94f, 1f));
        viewer.RecordLabel = recordLabel;
        // The scene's label texts; the partner's name plate shows the player's one.
        var labels = new SceneObject("Labels").AddComponent<LabelManager>();
        var labelText = UiRect.Create("PlayerLabel", canvas.Owner).WithLabel("", 40, out var playerLabel);
        labels.playerLabel = playerLabel;
        labelText.Owner.SetActive(false);
        float[] yaws = [0f, -40f, 180f];
        // The label keeps the bottom band and the debug readout the top one; the views share the rest.
        Rect[] viewports = [new(0f, 0.4f, 1f, 0.57f), new(0f, 0.075f, 0.5f, 0.325f), new(0.5f, 0.075f, 0.5f, 0.325f)];
        for (int i = 0; i < yaws.Length; i++)
        {
            var camObj = new SceneObject("View " + i);
            if (i == 0) camObj.Tag = Camera.MainCameraTag;
            var cam = camObj.AddComponent<Camera>();
            cam.ClearMode = CameraClear.SolidColor;
            cam.BackgroundColor = new Color(0.16f + 0.02f * i, 0.18f, 0.24f);
            cam.Viewport = viewports[i];
            cam.FieldOfView = 40f;
            // Close enough for a mouth alone to fill a view.
            cam.NearClip = 0.01f;
            cam.FarClip = 100f;
            viewer.Views.Add((cam, yaws[i]));
        }
    }

    // After the character's own late step, so the views frame its parts where they are this frame.
    [ExecutionOrder(100)]
    private sealed class ViewerDriver : Component
    {
        public readonly List<(Camera Camera, float Yaw)> Views = [];
        public UiText? Label;
        public SceneObject? RecolourButton;
        public UiText? RecordLabel;
        // The partner's face talks for a while every few seconds, and its colours step through three records.
        private const float TalkEvery = 4f, TalkSeconds = 1.6f;
        private static readonly (string Main, string Sub, string Hair)[] s_looks = [("gray", "black", "gold"), ("red", "white", "pink"), ("d_blue", "yellow", "aqua")];
        private int _look;
        private float _talkTime;
        private static readonly string[] s_controllers = [MotionNames.Controllers.BattleHuman, MotionNames.Controllers.Home];
        private Animator? _animator;
        private int _controller;
        private int _motion;
        private readonly List<SceneObject> _shown = [];
        private readonly List<SkinnedMeshRenderer> _skins = [];
        private CharacterCtrl? _ctrl;
        private Figter? _figter;
        private OptionAnim? _gun;
        private OptionAnim? _sword;
        private OptionAnim? _drawn;
        // Until a motion key is pressed the partner plays the motions in turn by itself (P switches it).
        private const float AutoPlaySeconds = 1.2f;
        private bool _autoPlay = true;
        private float _autoTime;
        private int _entry;
        private float _orbit;
        private float _zoom = 1f;
        private bool _driveShapes = true;
        private float _shapeTime;
        private readonly ViewFraming _framing = new();

        // The records built as characters: the new game's partner (in the colours of the look), then every enemy row.
        private readonly List<CharacterData> _records = [];

        private int HeadEntry => _records.Count;
        private int EntryCount => _records.Count + 1 + StandInModels.Paths.Count();

        protected override void OnStart()
        {
            _records.Add(LookRecord(_look));
            foreach (var row in EnemyData.GetInstance().enemy_data_list)
            {
                if (row.id != EnemyData.NewGameTemplateId) _records.Add(row);
            }
            Show(0);
        }

        /// <summary>The next record's character (from a template, the first one).</summary>
        public void NextRecord() => Show(_entry + 1 < _records.Count ? _entry + 1 : 0);

        protected override void OnUpdate()
        {
            if (Input.WasKeyPressed(Key.Right)) Show((_entry + 1) % EntryCount);
            if (Input.WasKeyPressed(Key.Left)) Show((_entry + EntryCount - 1) % EntryCount);
            if (Input.WasKeyPressed(Key.B)) _driveShapes = !_driveShapes;
            if (Input.WasKeyPressed(Key.N)) NextRecord();
            if (_animator != null)
            {
                if (Input.WasKeyPressed(Key.Up) || Input.WasKeyPressed(Key.Down) || Input.WasKeyPressed(Key.M)) _autoPlay = false;
                if (Input.WasKeyPressed(Key.P)) _autoPlay = !_autoPlay;
                if (Input.WasKeyPressed(Key.Up)) PlayMotion(_motion + 1);
                if (Input.WasKeyPressed(Key.Down)) PlayMotion(_motion - 1);
                if (Input.WasKeyPressed(Key.M)) UseController((_controller + 1) % s_controllers.Length);
            }
            float dt = GameTime.UnscaledDelta;
            if (_autoPlay && _animator != null && (_autoTime += dt) >= AutoPlaySeconds) PlayMotion(_motion + 1);
            if (Input.IsKeyHeld(Key.A)) _orbit -= 90f * dt;
            if (Input.IsKeyHeld(Key.D)) _orbit += 90f * dt;
            if (Input.PrimaryHeld) _orbit += Input.MouseDelta.X * 0.4f;
            if (Input.IsKeyHeld(Key.W)) _zoom = MathF.Max(0.1f, _zoom - dt);
            if (Input.IsKeyHeld(Key.S)) _zoom = MathF.Min(3f, _zoom + dt);
            if (Input.WheelDelta != 0f) _zoom = Math.Clamp(_zoom - Input.WheelDelta * 0.06f, 0.1f, 3f);
            // The partner's face drives its own shapes; the other entries show theirs one at a time.
            if (_driveShapes && _ctrl == null) DriveShapes(dt);
            if (_ctrl != null) LiveFace(dt);
            // The character puts its right-hand weapons away when it first binds them; draw the motion's one.
            if (_ctrl != null && _drawn != null && !_drawn.model.ActiveSelf)
            {
                _ctrl.HideWeapon(HumanBone.RightHand);
                _drawn.model.SetActive(true);
            }
        }

        // After the motion has posed the bones: the parts take the pose the motion's fighter state asks of them,
        // and the views frame the pose as it is.
        protected override void OnLateUpdate()
        {
            if (_ctrl != null) _ctrl.Owner.Rotation = Quaternion.Euler(0f, _orbit, 0f);
            if (_ctrl != null && _figter != null)
            {
                foreach (var option in _ctrl.option_anim_list) option.UpdateFighterState(_figter);
            }
            // A character turns itself, so its hair swings; a template is orbited.
            _framing.Update(Views, _ctrl != null ? 0f : _orbit, _zoom, GameTime.UnscaledDelta);
        }

        // The head follows the pointer over the front view; the mouth flaps in bursts of talk.
        private void LiveFace(float dt)
        {
            var ctrl = _ctrl!;
            if ((_talkTime += dt) >= TalkEvery)
            {
                _talkTime = 0f;
                if (ctrl.expression != null) ctrl.expression.StartMousepak(TalkSeconds);
            }
            if (ctrl.lool_at == null || Views.Count == 0) return;
            var camera = Views[0].Camera;
            var mouse = Input.MousePosition;
            // Elsewhere the partner looks back at the front camera, its default target.
            if (!camera.PixelRect.Contains(mouse)) return;
            var ray = camera.ScreenPointToRay(new Vector3(mouse.X, mouse.Y, 0f));
            float distance = Vector3.Distance(camera.Owner.Position, ctrl.Owner.Position);
            ctrl.lool_at.SetLookPostion(ray.Origin + ray.Direction * distance, 0.5f);
        }

        // The builder has set the face up; it starts to blink and breathe at once, and talks soon.
        private void StartFace()
        {
            var expression = _ctrl!.expression;
            if (expression != null)
            {
                expression.StartBlink();
                expression.StartBreath();
            }
            _talkTime = TalkEvery;
        }

        /// <summary>The next of the three colour records, on the built partner in place.</summary>
        public void Recolour()
        {
            if (_ctrl == null || _entry != 0) return;
            _look = (_look + 1) % s_looks.Length;
            var data = LookRecord(_look);
            _records[0] = data;
            _ctrl.character_data = data;
            CharacterUtil.ReColorCharacterCtrl(_ctrl, data);
            CharacterUtil.ReColorHairCharacterCtrl(_ctrl, data);
            Log.Info($"model viewer: colours {s_looks[_look].Main}/{s_looks[_look].Sub}, hair {s_looks[_look].Hair}");
        }

        // The new game's build, with every equipment set taking the one colour pair and the suit a darker one.
        private static CharacterData LookRecord(int index)
        {
            var template = EnemyData.GetInstance().GetEnemy(EnemyData.NewGameTemplateId);
            var data = template is null ? new CharacterData() : template.Clone();
            var (main, sub, hair) = s_looks[index];
            for (int i = 0; i < data.color_data.Length; i++)
            {
                if (i is (int)eColorType.Body or (int)eColorType.Face) continue;
                data.color_data[i].is_enable = i == (int)eColorType.Equip_ALL;
            }
            var all = data.color_data[(int)eColorType.Equip_ALL];
            all.main_color = ColorUtil.GetMatColor(main);
            all.sub_color = ColorUtil.GetMatColor(sub);
            var suit = data.color_data[(int)eColorType.Body];
            suit.main_color = ColorUtil.GetMatColor(sub);
            suit.sub_color = ColorUtil.GetMatColor("black");
            data.hair_color = data.hair_color_back = hair;
            data.label_name = "ヴァルミナ";
            return data;
        }

        // One shape at a time swings up and back over a second and a half, then the next.
        private void DriveShapes(float dt)
        {
            int total = 0;
            foreach (var s in _skins) total += s.SharedMesh is { } m ? m.BlendShapeCount : 0;
            if (total == 0) return;
            _shapeTime += dt;
            int current = (int)(_shapeTime / 1.5f) % total;
            float weight = MathF.Sin(_shapeTime % 1.5f / 1.5f * MathF.PI) * 100f;
            int at = 0;
            foreach (var s in _skins)
            {
                int count = s.SharedMesh is { } m ? m.BlendShapeCount : 0;
                for (int i = 0; i < count; i++, at++) s.SetBlendShapeWeight(i, at == current ? weight : 0f);
            }
        }

        private void UseController(int index)
        {
            _controller = index;
            _animator!.Controller = AnimatorController.Load(s_controllers[index]);
            PlayMotion(0);
        }

        // Steps through the base layer's states in the controller's order.
        private void PlayMotion(int index)
        {
            var states = _animator!.Controller is { } c && c.Layers.Count > 0 ? c.Layers[0].States : null;
            if (states is null || states.Count == 0) return;
            _motion = (index % states.Count + states.Count) % states.Count;
            _autoTime = 0f;
            var name = states[_motion].Name;
            _animator.Play(name);
            ActAs(name);
            if (Label != null) Label.Text = $"{s_controllers[_controller]}: {name}  ({_motion + 1}/{states.Count})  ↑↓ モーション  M 切替";
        }

        // The fighter state a battle motion stands for, with the sway's direction relative to the body, and the
        // weapon it is played with drawn.
        private void ActAs(string motion)
        {
            if (_figter == null || _ctrl == null) return;
            var (state, direction) = motion switch
            {
                MotionNames.Triggers.Move or MotionNames.Triggers.Hover => (FigterBase.eState.Move, 0f),
                MotionNames.Triggers.Dash => (FigterBase.eState.Dash, 0f),
                MotionNames.Triggers.SwayL => (FigterBase.eState.Sway, -90f),
                MotionNames.Triggers.SwayR => (FigterBase.eState.Sway, 90f),
                MotionNames.Triggers.SwayB => (FigterBase.eState.Sway, 180f),
                MotionNames.Triggers.Jump => (FigterBase.eState.Jump, 0f),
                MotionNames.Triggers.Guard => (FigterBase.eState.Barrier, 0f),
                _ when Array.IndexOf(MotionNames.Triggers.StopShots, motion) >= 0 || Array.IndexOf(MotionNames.Triggers.MoveShots, motion) >= 0
                    => (FigterBase.eState.Shoot, 0f),
                _ when IsSlash(motion) => (FigterBase.eState.Slash, 0f),
                _ => (FigterBase.eState.Wait, 0f),
            };
            _figter.state = state;
            _figter.dash_direction = _figter.Owner.Rotation.EulerAngles.Y + direction;
            _figter.is_ground = state != FigterBase.eState.Jump;
            _drawn = state == FigterBase.eState.Slash ? _sword : _gun;
        }

        private static bool IsSlash(string motion)
        {
            var name = motion.StartsWith(MotionNames.Triggers.DoublePrefix, StringComparison.Ordinal) ? motion[MotionNames.Triggers.DoublePrefix.Length..] : motion;
            return Array.IndexOf(MotionNames.Triggers.Slashes, name) >= 0 || Array.IndexOf(MotionNames.Triggers.BladeShots, name) >= 0;
        }

        private void Show(int entry)
        {
            foreach (var o in _shown) Destroy(o);
            _shown.Clear();
            _skins.Clear();
            _animator = null;
            _ctrl = null;
            _figter = null;
            _gun = _sword = _drawn = null;
            if (Label != null) Label.Text = "";
            if (RecordLabel != null) RecordLabel.Text = "";
            if (RecolourButton != null) RecolourButton.SetActive(entry == 0);
            _entry = entry;
            _zoom = 1f;
            _shapeTime = 0f;
            if (entry < _records.Count)
            {
                ShowCharacter(_records[entry]);
                return;
            }
            var paths = entry == HeadEntry ? s_head : [StandInModels.Paths.ElementAt(entry - HeadEntry - 1)];
            SceneObject? holder = null;
            foreach (var path in paths)
            {
                var model = Content.Instantiate(path, holder);
                if (model == null) continue;
                // A part alone has no ground under it: its snake chain keeps its rest shape, as in a part preview.
                foreach (var snake in model.GetComponentsInChildren<SnakeIK>(true)) snake.ik_off = true;
                if (holder == null)
                {
                    holder = model;
                    _shown.Add(model);
                    if (model.GetComponent<RenderBatch>() == null) model.AddComponent<RenderBatch>();
                }
                _skins.AddRange(model.GetComponentsInChildren<SkinnedMeshRenderer>());
            }
            Frame();
            Log.Info($"model viewer: {(entry == HeadEntry ? "head" : paths[0])}");
        }

        private void Frame()
        {
            var renderers = new List<Renderer>();
            foreach (var o in _shown) renderers.AddRange(o.GetComponentsInChildren<Renderer>(true));
            _framing.Show(renderers);
        }

        // The record through the builder, as every screen of the game makes its characters; then the viewer's own
        // fighter state drives the parts, and the thrusters come after the framing took its renderers, so their
        // flames do not widen the views.
        private void ShowCharacter(CharacterData data)
        {
            var ctrl = CharacterUtil.SetupCharacterCtrl(data, Vector3.Zero, Quaternion.Euler(0f, _orbit, 0f), s_controllers[_controller]);
            var body = ctrl.Owner;
            _ctrl = ctrl;
            _shown.Add(body);
            if (body.GetComponent<RenderBatch>() == null) body.AddComponent<RenderBatch>();
            _skins.AddRange(body.GetComponentsInChildren<SkinnedMeshRenderer>());
            Frame();
            _animator = ctrl.animator;
            _figter = body.AddComponent<PosedFigter>();
            body.AddComponent<MotionEventMarkers>();
            foreach (var option in ctrl.option_anim_list)
            {
                if (option.equip_base is not { } row) continue;
                if (row.equip_position != EquipPosition.WeaponR) continue;
                if (row.weapon_id[0] != 0 && WeaponBaseList2.Instance().Get(row.weapon_id[0]) is { type: WeaponBase.eWeaponType.Slash }) _sword ??= option;
                else _gun ??= option;
            }
            if (_animator != null) UseController(_controller);
            StartFace();
            string name = data.id == EnemyData.NewGameTemplateId || _entry == 0 ? "パートナー" : $"{data.personal_data.name} ({data.id})";
            if (RecordLabel != null) RecordLabel.Text = $"{name}  {_entry + 1}/{_records.Count}";
            Log.Info($"model viewer: character {data.id}");
        }
    }
}

/// <summary>Answers every animation event the stand-in motions carry by dropping a marker at the right hand.</summary>
internal sealed class MotionEventMarkers : Component
{
    private static readonly Color Blade = new(1f, 0.35f, 0.3f);
    private static readonly Color Move = new(0.35f, 0.8f, 1f);
    private static readonly Color Other = new(0.5f, 1f, 0.5f);
    private readonly Dictionary<Color, Material> _materials = new();
    private Mesh? _dot;

    public void ActionEventSlash(float _) => Drop(Blade, 0.07f);
    public void ActionEventSlash_Small(float _) => Drop(Blade, 0.05f);
    public void ActionEventSlash_Finish(float _) => Drop(Blade, 0.1f);
    public void ActionEventSlash_Disable() => Drop(Other, 0.04f);
    public void ActionEventSlashChain(int _) => Drop(Other, 0.05f);
    public void ActionEventDrillExec(float _) => Drop(Blade, 0.08f);
    public void ActionEventHomingMove(float _) => Drop(Move, 0.06f);
    public void ActionEventForceHomingRot() => Drop(Move, 0.04f);
    public void SlashEff(int _) => Drop(Blade, 0.05f);
    public void ActionUseSolid() => Drop(Other, 0.04f);
    public void AnimEventRightWeaponHide() => Drop(Other, 0.04f);
    public void AnimEventLeftWeaponHide() => Drop(Other, 0.04f);
    public void WaitAim(float _) => Drop(Move, 0.04f);

    private void Drop(Color color, float radius)
    {
        var animator = GetComponent<Animator>();
        var hand = animator == null ? null : animator.GetBone(HumanBone.RightHand);
        var marker = new SceneObject("EventMarker") { Position = hand == null ? Owner.Position : hand.Position };
        marker.LocalScale = Vector3.One * (radius / 0.05f);
        var r = marker.AddComponent<MeshRenderer>();
        r.SharedMesh = _dot ??= MeshKit.Sphere(0.05f, 10, 6);
        if (!_materials.TryGetValue(color, out var material))
            _materials[color] = material = new Material(Shader.Find("Standard"), "event marker") { Color = color };
        r.SharedMaterial = material;
        marker.AddComponent<Shrink>();
    }
}

/// <summary>
/// The viewer's fighter: the viewer poses its state itself to light the part thrusters, so the battle's late step,
/// which would fold the state back to Wait and drop the body to the ground, does not run.
/// </summary>
internal sealed class PosedFigter : Figter
{
    protected override void OnLateUpdate() { }
}
