/*
 * Turns one script step into an action and tells the interpreter how to go on. DispExec passes the
 * step at now_index to RunStep, and the returned StepFlow means move on, jump to the label, wait,
 * stop or end. A step that waits first hands a continuation to the box, list or routine it starts,
 * because that call is what brings control back to DispExec. Spoken and system lines go through
 * ShowLine and choices through OpenChoices; the other steps act directly on the cast, pictures,
 * sound, fades or the story host.
 */
using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Step = VarminaDrive.Home.TalkEventDataCore.eEventType;

namespace VarminaDrive.Core;

// What each step type does, and how the interpreter goes on after it.
public sealed partial class HomeEventManager
{
    public const string HeartEffect = "Prefabs/Effect/Eff_Heart";
    public const string LoveSound = "LoveExpUp";
    public const int ChocoEquipFirst = 900261;
    public const int ChocoEquipSecond = 900257;
    /// <summary>The event counter whose value is the label of an event-point jump.</summary>
    public const int JumpEventPointId = EventPointIds.crane_label;
    /// <summary>Seconds of a fade step whose duration is below one unit.</summary>
    public const float DefaultFadeSeconds = 0.5f;
    /// <summary>Script durations are counted in thirtieths of a second.</summary>
    public const float StepUnitsPerSecond = 30f;

    /// <summary>Set by the story host while its scene runs: the story-background steps go to it.</summary>
    public Action<TalkEventDataCore>? storyEffect;

    /// <summary>
    /// The label matters only when the result is Goto; DispExec then resolves it with FindIdIndex,
    /// and an index outside the list ends the script. Next enters the following step even if it is
    /// labelled, unlike reading on from a line, which stops there.
    /// </summary>
    private StepFlow RunStep(TalkEventDataCore step, out int label)
    {
        label = step.value;
        var line = step.MsgData;
        // Never null, so the cases below can test its length or compare it without a line check.
        string raw = line?.message ?? "";
        switch (step.event_type)
        {
            case Step.Message:
                if (line == null) return MissingLine(step);
                // The voice and acting start before the box opens, because ShowLine may move the
                // script on at once when the box is missing.
                SpeakLine(line);
                return ShowLine(HomeMessageDisp, line.Message, auto_page);
            case Step.Select:
                return OpenChoices();
            case Step.Jump:
                return StepFlow.Goto;
            case Step.AD:
                OpenAdOffer();
                return StepFlow.Stop;
            case Step.System:
                // System and love lines pass false for auto paging, so they wait for the player
                // even in a script that pages its messages by itself.
                return line == null ? MissingLine(step) : ShowLine(system_message, line.Message, false);
            case Step.Tutorial:
                // The step places its cursors and the script reads on; the press it waits for plays the next guidance.
                var tutorial = TutorialManager.GetInstance();
                if (tutorial != null) tutorial.StartTutorial(raw);
                else Log.WarnOnce("talk-tutorial", $"no tutorial manager takes the talk step {raw} outside the home screen");
                return StepFlow.Next;
            case Step.Title:
                if (line == null) return MissingLine(step);
                // Checked before a continuation is made; with no title display the title is
                // skipped and nothing is left waiting.
                if (actionTitleDisp == null) return StepFlow.Next;
                // The display has to call this continuation when the title is over, or the script
                // stays at this step.
                actionTitleDisp(line.Message, TextContinuation());
                return StepFlow.Wait;
            case Step.ChangeCharacter:
                if (line == null) return MissingLine(step);
                // Kept in _step_routine so that CancelWaits can stop the change halfway when
                // another script starts or this one ends.
                _step_routine = StartRoutine(ChangeCharacter(line.Message, line.expression.expression, line.motion, PlainContinuation()));
                return StepFlow.Wait;
            case Step.BGM:
                string music = line?.Message ?? "";
                // A missing line counts as an empty name, so both stop the music.
                if (music.Length == 0) BGMManager.Stop();
                else BGMManager.Play(music, true);
                return StepFlow.Next;
            case Step.BG:
                if (bgChange != null && line != null) bgChange(line.Message);
                return StepFlow.Next;
            case Step.SOUND:
                if (line != null) PrefabUtil.PlaySE_FromFile(line.Message, Owner.Position);
                return StepFlow.Next;
            case Step.WAIT:
                // The value counts thirtieths of a second: 45 waits 1.5 s.
                _step_routine = StartRoutine(WaitExec(step.value / StepUnitsPerSecond));
                return StepFlow.Wait;
            case Step.FLASH:
                // Not kept in _step_routine, so ending or replacing the script does not cut the
                // flash off before it fades the white out again.
                StartRoutine(FlashExec());
                return StepFlow.Next;
            case Step.FADE_OUT:
            case Step.FADE_IN:
                // The script reads on while the fade runs; a pause for it needs a WAIT step of its
                // own. FADE_OUT brings the white in and FADE_IN takes it away.
                Util.FadeWhite(step.event_type == Step.FADE_OUT, FadeSeconds(step.value));
                return StepFlow.Next;
            case Step.LOVE:
                Love();
                return StepFlow.Next;
            case Step.LoveMessage:
                return line == null ? MissingLine(step) : ShowLine(love_message, line.Message, false);
            case Step.Expression:
                if (line != null) ChangeMainExpression(line);
                return StepFlow.Next;
            case Step.Review:
                // The prompt lives on the home screen; elsewhere the step is skipped. The script reads on while it asks.
                var review = ReviewButton.Instance;
                if (review != null) review.ReviewStart();
                return StepFlow.Next;
            case Step.FADE_OUT_BL:
                Util.Fade(true);
                return StepFlow.Next;
            case Step.FADE_IN_BL:
                Util.Fade(false);
                return StepFlow.Next;
            case Step.JumpIfQuestBossOpen:
                // The message holds the event id and the value holds the label: "12" with value 3
                // goes to label 3 if event 12 is enabled, else to the next step. Text that is not
                // a number is logged and does not jump.
                if (!int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int event_id))
                {
                    Log.Warn($"talk step {now_index} of {event_data?.id}: \"{raw}\" is not an event id");
                    return StepFlow.Next;
                }
                return UserData.GetInstance().arena_event_data.enable_event_id_list.Contains(event_id) ? StepFlow.Goto : StepFlow.Next;
            case Step.RPG:
                RPG(true);
                return StepFlow.Next;
            case Step.DISP_CENTER:
                // Only 1 selects the centre box; any other value gives the choice back to the
                // story or normal box. It affects Message lines from here on, not one already
                // shown.
                center_disp = step.value == 1;
                return StepFlow.Next;
            case Step.DISP_STAGE:
                if (raw.Length == 0) DisableStageImage();
                else SetStageImage(raw);
                return StepFlow.Next;
            case Step.DISP_ENEMY:
                // Empty text hides all enemy pictures whatever the value; otherwise the value is
                // the slot to fill.
                if (raw.Length == 0) DisableEnemyImage();
                else SetEnemyImage(step.value, raw);
                return StepFlow.Next;
            case Step.BG_COLOR:
            case Step.BG_GLITCHY:
            case Step.SEPIA:
            case Step.GREEN:
            case Step.KODOU:
            case Step.GREEN_SET_RGB:
                // Effects of the story background; outside a story scene they are skipped.
                storyEffect?.Invoke(step);
                return StepFlow.Next;
            case Step.BodyType:
                // Compares the body type's text with the message exactly, case included; a match
                // jumps to the step's label.
                return UserData.GetInstance().character_data.BodyType().ToString() == raw ? StepFlow.Goto : StepFlow.Next;
            case Step.SOUND_LOOP:
                if (line != null) PrefabUtil.PlaySE_FromFileLoop(line.Message, Owner.Position);
                return StepFlow.Next;
            case Step.CHOCO_ADD:
                // Goes to the current speaker, so a ChangeCharacter step before this one decides
                // who wears the two items.
                if (mainCharacter != null)
                {
                    CharacterUtil.AddEquip(mainCharacter, ChocoEquipFirst);
                    CharacterUtil.AddEquip(mainCharacter, ChocoEquipSecond);
                }
                return StepFlow.Next;
            case Step.EQUIP_ADD:
                // Here the message is the cast key and the value the equipment id, so the member
                // need not be the current speaker.
                if (line != null) AddEquip(line.Message, step.value);
                return StepFlow.Next;
            case Step.EventPointJump:
                // The step's own value is ignored; the counter's current points are the label, so
                // 2 points jump to label 2.
                label = UserData.GetInstance().event_point.GetPoint(JumpEventPointId);
                return StepFlow.Goto;
            case Step.NONE:
                // Stopping is not ending: the end callback does not run and the caller's locks
                // stay held until DispStart or DispEnd is called.
                return StepFlow.Stop;
            default:
                Log.Error($"talk script {event_data?.id}: step {now_index} has the unknown type {(int)step.event_type}; the script ends");
                // Goes through DispEnd, so the locks are given back and the end callback still
                // runs.
                return StepFlow.End;
        }
    }

    /// <summary>
    /// Whether <paramref name="script"/> can be played: one that hands the player over to a tutorial step that does
    /// not exist is not. Playing it would lock the menu for a guidance that never comes and replay it at every
    /// arrival; it is logged once a run.
    /// </summary>
    public static bool CanStart(TalkEventData script)
    {
        foreach (var step in script.event_list)
        {
            // The whole script is scanned, so a bad tutorial step refuses it even when jumps would
            // have passed that step by.
            if (step.event_type != Step.Tutorial || TutorialManager.IsStep(step.MsgData?.message)) continue;
            Log.WarnOnce("talk-untaken:" + script.id,
                $"the talk script {script.id} hands over to the tutorial step {step.MsgData?.message}, which does not exist; it is not played");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Values below 1, negatives included, give the default; from 1 up the value is divided by 30,
    /// so 1 is about 0.03 s and 15 is 0.5 s.
    /// </summary>
    public static float FadeSeconds(int value) => value < 1 ? DefaultFadeSeconds : value / StepUnitsPerSecond;

    private StepFlow MissingLine(TalkEventDataCore step)
    {
        Log.Warn($"talk script {event_data?.id}: step {now_index} ({step.event_type}) has no line and is skipped");
        return StepFlow.Next;
    }

    /// <summary>The speaker acts the line; with no speaker in the scene only the voice is heard.</summary>
    private void SpeakLine(MessageDataCore line)
    {
        // A speaker hidden by itself or by a parent does not act; the voice is then played from a
        // separate object below.
        if (mainCharacter != null && mainCharacter.Owner.ActiveInHierarchy)
        {
            mainCharacter.PlayMessage2(line);
            return;
        }
        if (string.IsNullOrEmpty(line.voice)) return;
        var clip = Content.TryLoad<AudioClip>(string.Format(CultureInfo.InvariantCulture, CharacterCtrl.VoicePath, line.voice));
        if (clip is null) return;
        var obj = new SceneObject(CharacterCtrl.VoiceObjectName) { Position = Owner.Position };
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Output = Battle.VoiceSetData.GetInstance().group;
        // Zero makes the sound flat, so distance from the listener does not change its volume.
        source.SpatialBlend = 0f;
        source.Play();
        obj.AddComponent<VoiceEnd>();
    }

    private void Love()
    {
        // Played before the speaker check, so the sound is heard even when there is no head to put
        // the heart on.
        PrefabUtil.PlaySE(LoveSound, Owner.Position, 1f);
        if (mainCharacter == null || mainCharacter.animator == null) return;
        var head = mainCharacter.animator.GetBoneTransformB(HumanBone.Head);
        if (head != null) PrefabUtil.CreateInstance(HeartEffect, head.Position, Quaternion.Identity);
    }

    private void ChangeMainExpression(MessageDataCore line)
    {
        if (mainCharacter == null) return;
        // The motion is optional, but the expression is applied whenever the speaker has an
        // expression component, with the line's own duration.
        if (mainCharacter.animator != null && !string.IsNullOrEmpty(line.motion)) mainCharacter.animator.SetTrigger(line.motion);
        if (mainCharacter.expression != null) mainCharacter.expression.ChangeExpressionCore(line.expression.expression, line.expression.duration);
    }

    /// <summary>The run of choice steps from here makes one list; a pick goes to that step's label.</summary>
    private StepFlow OpenChoices()
    {
        // Not null here: DispExec calls RunStep only while a script is loaded.
        var steps = event_data!.event_list;
        var texts = new List<string>();
        var targets = new List<int>();
        // Entered on a choice step, so the list has at least one entry. It leaves now_index on the
        // first step after the run, and texts and targets stay in the same order so one index
        // serves both.
        while (now_index < steps.Count && steps[now_index].event_type == Step.Select)
        {
            texts.Add(steps[now_index].MsgData?.Message ?? "");
            targets.Add(steps[now_index].value);
            now_index++;
        }
        if (message_selector == null)
        {
            Log.Error($"talk script {event_data.id}: no choice list to show; the script ends");
            return StepFlow.End;
        }
        // Shared by the two closures, because the continuation takes no argument and the pick has
        // to reach it this way.
        int picked = -1;
        // Made before the list opens, so its serial is current even if a pick is reported at once.
        // A repeated pick, or one from a replaced script's list, changes picked but resumes
        // nothing.
        var resume = Continuation(() =>
        {
            // With targets 5 and 8, pick 1 goes to label 8. A pick outside the list gives -1,
            // which DispExec treats as the end of the script.
            now_index = picked >= 0 && picked < targets.Count ? event_data!.FindIdIndex(targets[picked]) : -1;
            DispExec();
        });
        message_selector.Disp(texts, index =>
        {
            picked = index;
            resume();
        });
        return StepFlow.Wait;
    }
}
