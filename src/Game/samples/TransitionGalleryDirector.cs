/*
 * Plays a fixed list of screen effects in an endless loop, swapping the scene between two colour
 * sets to make them visible. Start launches one routine, Run, which picks a step method by index
 * and drives it to its end. A click in Update stops that routine, clears what the step left behind
 * and starts Run at the following step. The step methods share m_look for the current colours and
 * m_gray for an effect that may need removing. The public references must be filled in before
 * Start, which uses them at once.
 */
using System.Collections;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Runs the transition gallery: one effect after another, each changing the scene's look under it.</summary>
public class TransitionGalleryDirector : Component
{
    /// <summary>Turns a gallery shape slowly, so live and frozen images can be told apart.</summary>
    public class Spin : Component
    {
        protected override void Update() => transform.Rotate(new Vector3(0f, 40f * Time.DeltaTime, 0f));
    }

    public Camera? m_camera;
    /// <summary>
    /// At most three shapes: each palette holds a background and three shape colours, and ApplyLook
    /// would index past the end with a fourth live one.
    /// </summary>
    public MeshRenderer[] m_shapes = Array.Empty<MeshRenderer>();
    public Text? m_caption;
    public Text? m_panelText;
    public TransitionManager? m_manager;
    public PostEffectManager? m_effects;

    /// <summary>
    /// The order is tied to the switch in Run, and SceneChangeStep reads index 6 directly, so
    /// change them together.
    /// </summary>
    public static readonly string[] Steps =
    {
        "Fade", "Rule: horizontal wipe", "Rule: radial wipe", "Rule: dissolve", "Cross-fade", "Grayscale", "Scene change flags",
    };

    /// <summary>
    /// Entry 0 of each palette is the camera background; entries 1 to 3 go to the shapes in order.
    /// </summary>
    private static readonly Color[][] s_palettes =
    {
        new[] { new Color(0.16f, 0.42f, 0.62f), new Color(0.9f, 0.3f, 0.25f), new Color(0.3f, 0.8f, 0.4f), new Color(0.95f, 0.95f, 0.9f) },
        new[] { new Color(0.55f, 0.2f, 0.45f), new Color(0.25f, 0.6f, 0.95f), new Color(0.98f, 0.7f, 0.2f), new Color(0.4f, 0.9f, 0.85f) },
    };

    private int m_step;
    /// <summary>
    /// Index into s_palettes, either 0 or 1.
    /// </summary>
    private int m_look;
    private Routine? m_running;
    /// <summary>
    /// A field and not a local of GrayStep, so that CleanUp can still remove the effect when a
    /// click cuts the step short.
    /// </summary>
    private GrayscaleEx? m_gray;

    /// <summary>The step shown now (0 based).</summary>
    public int step => m_step;

    protected override void Start()
    {
        ApplyLook();
        m_running = StartRoutine(Run(0));
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        // Stop before cleaning up, so the old routine cannot go on using transitions that CleanUp
        // deletes. The modulo wraps the last step, 6, to 0.
        StopRoutine(m_running);
        CleanUp();
        m_running = StartRoutine(Run((m_step + 1) % Steps.Length));
    }

    private IEnumerator Run(int first)
    {
        for (int i = first; ; i = (i + 1) % Steps.Length)
        {
            m_step = i;
            if (m_caption is not null) m_caption.text = $"{i + 1}/{Steps.Length}  {Steps[i]}";
            // Calling an iterator method only creates it; its code runs with the MoveNext calls
            // below. Driving it by hand keeps the step inside this one routine, so stopping
            // m_running stops the step as well.
            var body = i switch
            {
                0 => FadeStep(),
                1 => RuleStep(TransitionTemplates.RuleWipe),
                2 => RuleStep(TransitionTemplates.RuleRadial),
                3 => RuleStep(TransitionTemplates.RuleDissolve),
                4 => CrossStep(),
                5 => GrayStep(),
                _ => SceneChangeStep(),
            };
            while (body.MoveNext()) yield return body.Current;
            // Also keeps the endless loop from hanging: a step whose manager or camera is missing
            // ends without yielding, and this is then the only yield in the pass.
            yield return new WaitForSeconds(0.8f);
        }
    }

    private IEnumerator FadeStep()
    {
        var fade = (TransitionFade?)m_manager?.Load(TransitionTemplates.Fade, 0.8f);
        if (fade is null) yield break;
        fade.Play(false);
        fade.color = new Color(0.05f, 0.05f, 0.08f, 1f);
        fade.fadeType = TransitionFade.FadeType.FadeOut;
        // Keeps the fade in place once it is done, so the screen remains covered while the look
        // changes and the same object can be set up again for the way back.
        fade.stays = true;
        while (!fade.isDone) yield return null;
        NextLook();
        yield return new WaitForSeconds(0.4f);
        fade.Setup(null, m_manager!.camera, 0.8f);
        fade.Play(false);
        fade.fadeType = TransitionFade.FadeType.FadeIn;
        // With stays off, the fade goes away by itself when it finishes, and the loop below waits
        // for that.
        fade.stays = false;
        while (fade.Alive()) yield return null;
    }

    private IEnumerator RuleStep(string name)
    {
        var rule = m_manager?.Load(name, 1.4f) as TransitionAlphaRule;
        if (rule is null) yield break;
        rule.Setup();
        while (!rule.isReady) yield return null;
        // The capture holds the old look; the new one appears through the rule as "_Alpha" falls.
        rule.Activate();
        NextLook();
        yield return new WaitForSeconds(0.3f);
        rule.Out();
        while (rule.Alive()) yield return null;
    }

    private IEnumerator CrossStep()
    {
        if (m_camera is null) yield break;
        var cross = m_manager?.Load(TransitionTemplates.Cross, m_camera) as TransitionCross;
        if (cross is null) yield break;
        yield return null; // one live frame in the copy
        // Has to come before NextLook, so that the copy holds the old look while the scene under
        // it takes the new one.
        cross.Capture();
        cross.dulation = 1.4f;
        cross.Activate();
        NextLook();
        yield return new WaitForSeconds(0.3f);
        cross.Play(true);
        while (cross.Alive()) yield return null;
    }

    private IEnumerator GrayStep()
    {
        if (m_camera is null || m_effects is null) yield break;
        m_gray = m_effects.Grayscale(m_camera, 1.2f, true);
        while (!m_effects.isDone) yield return null;
        yield return new WaitForSeconds(0.6f);
        // The first effect goes before the second is added, so the two do not stack on the camera.
        m_effects.Remove(m_gray);
        m_gray = m_effects.Grayscale(m_camera, 1.2f, false);
        while (!m_effects.isDone) yield return null;
        m_effects.Remove(m_gray);
        // Tells CleanUp that nothing is left to remove.
        m_gray = null;
    }

    private IEnumerator SceneChangeStep()
    {
        var change = m_manager?.Load(TransitionTemplates.SceneChange, 1f) as TransitionSceneChange;
        if (change is null) yield break;
        change.In(null);
        // The state is shown both before and after a frame has passed, because the flags change in
        // between.
        Caption($"In: {change.type}, then {NextFrameType(change)}");
        yield return null;
        Caption($"{Steps[6]}: after In {change.type}, \"{change.currentAnimName}\"");
        yield return new WaitForSeconds(1f);
        change.Out();
        yield return null;
        Caption($"{Steps[6]}: after Out {change.type}, \"{change.currentAnimName}\"");
        yield return new WaitForSeconds(1.2f);
        // This step waits for fixed times and not for the transition to end, so it deletes the
        // object itself.
        change.Delete();
    }

    private static string NextFrameType(TransitionSceneChange change) => change.enabled ? "Finish next frame" : "stays";

    private void Caption(string text)
    {
        if (m_caption is not null) m_caption.text = $"{m_step + 1}/{Steps.Length}  {text}";
    }

    /// <summary>
    /// Undoes a step stopped halfway by deleting the transitions under the manager and removing a
    /// grey effect still in use. The look is not reset, so the next step starts from whichever
    /// palette was showing.
    /// </summary>
    private void CleanUp()
    {
        if (m_manager.Alive())
        {
            var live = m_manager.GetComponentsInChildren<Transition>(true);
            for (int i = 0; i < live.Length; i++) live[i].Delete();
        }
        if (m_gray.Alive() && m_effects.Alive()) m_effects.Remove(m_gray);
        m_gray = null;
    }

    private void NextLook()
    {
        // Switches between 0 and 1.
        m_look = 1 - m_look;
        ApplyLook();
    }

    private void ApplyLook()
    {
        var p = s_palettes[m_look];
        if (m_camera is not null) m_camera.backgroundColor = p[0];
        for (int i = 0; i < m_shapes.Length; i++)
            if (m_shapes[i].Alive()) m_shapes[i].material!.color = p[1 + i];
        if (m_panelText is not null) m_panelText.text = m_look == 0 ? "scene A" : "scene B";
    }
}
