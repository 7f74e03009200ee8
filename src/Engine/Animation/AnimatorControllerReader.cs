/*
 * Turns controller XML into a ready AnimatorController, or throws a FormatException at the first
 * problem found. Read parses the text into an element tree and walks the root's children twice:
 * once to register parameters, clips and states, then again to attach transitions, whose targets
 * and conditions are looked up by name. ReadClip and ReadConditions do the nested elements, and
 * the small helpers at the end turn attributes into checked values. Nothing is shared between
 * calls: the controller and the clip table are locals of Read, so a failed read leaves no
 * half-built controller behind.
 */
using System.Globalization;

namespace PocketRealms.Engine;

/// <summary>
/// Reads an <see cref="AnimatorController"/> from a small XML file:
/// <code>
/// &lt;AnimatorController name="Hopper" default="Idle"&gt;
///   &lt;Trigger name="Jump"/&gt; &lt;Bool name="Grounded" value="true"/&gt;
///   &lt;Clip name="bob" wrap="Loop"&gt;
///     &lt;Curve path="Body" property="localPosition.y" interpolation="linear"&gt;
///       &lt;Key time="0" value="0"/&gt; &lt;Key time="0.5" value="0.1"/&gt; &lt;Key time="1" value="0"/&gt;
///     &lt;/Curve&gt;
///   &lt;/Clip&gt;
///   &lt;State name="Idle" clip="bob"&gt;
///     &lt;Transition to="Jump" duration="0.1"&gt;&lt;If parameter="Jump"/&gt;&lt;/Transition&gt;
///   &lt;/State&gt;
///   &lt;AnyState&gt;&lt;Transition to="Dead"&gt;&lt;If parameter="Dead"/&gt;&lt;/Transition&gt;&lt;/AnyState&gt;
/// &lt;/AnimatorController&gt;
/// </code>
/// Curves interpolate "smooth" (keys' own in/out slopes, flat by default), "linear" or "step".
/// Clip wrap modes: Once (hold the last frame), Loop, PingPong. A transition needs conditions,
/// an exitTime, or both. Anything wrong is a <see cref="FormatException"/> naming the source and line.
/// </summary>
public static class AnimatorControllerReader
{
    public static AnimatorController Read(string xml, string sourceName)
    {
        XmlTreeElement root;
        // Parser errors are rethrown as FormatException because that is the one type
        // AnimatorControllerLoader catches; another type would escape its logging.
        try { root = XmlTree.Parse(xml); }
        catch (XmlTreeException e) { throw new FormatException($"{sourceName}: not readable XML ({e.Message})", e); }
        if (root.Name != "AnimatorController") Fail(sourceName, root, $"the root element must be AnimatorController, not {root.Name}");

        // Without a name attribute the source's file name serves, so "actors/hopper.xml" gives
        // "hopper".
        var controller = new AnimatorController(Attr(root, "name") ?? Path.GetFileNameWithoutExtension(sourceName));
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);

        // Parameters, clips and states first, so transitions may name states defined further down.
        foreach (var e in root.Children)
        {
            switch (e.Name)
            {
                case "Trigger":
                case "Bool":
                    var pname = Required(sourceName, e, "name");
                    // Checked here although AddParameter also refuses duplicates: that one throws
                    // ArgumentException, without a line number, and the loader does not catch it.
                    // The state check below exists for the same reason.
                    if (controller.ParameterIndex(pname) >= 0) Fail(sourceName, e, $"parameter \"{pname}\" is defined twice");
                    if (e.Name == "Trigger") controller.AddTrigger(pname);
                    else controller.AddBool(pname, Bool(sourceName, e, "value", false));
                    break;
                case "Clip":
                    var clip = ReadClip(sourceName, e);
                    if (!clips.TryAdd(clip.Name, clip)) Fail(sourceName, e, $"clip \"{clip.Name}\" is defined twice");
                    break;
                case "State":
                    var sname = Required(sourceName, e, "name");
                    if (controller.FindState(sname) is not null) Fail(sourceName, e, $"state \"{sname}\" is defined twice");
                    AnimationClip? motion = null;
                    // Clips are looked up while this pass is still running, so a clip must stand
                    // above the states that play it. A state without a clip attribute keeps a null
                    // motion.
                    if (Attr(e, "clip") is { } clipName && !clips.TryGetValue(clipName, out motion))
                        Fail(sourceName, e, $"state \"{sname}\" plays clip \"{clipName}\", which is not defined above it");
                    var state = controller.AddState(sname, motion);
                    state.speed = Float(sourceName, e, "speed", 1f);
                    break;
                // Skipped in this pass, but the case must exist or the default branch would reject
                // the element as unknown.
                case "AnyState":
                    break;
                default:
                    Fail(sourceName, e, $"unknown element {e.Name}");
                    break;
            }
        }

        // Every state and parameter is known by now, so two states can point at each other
        // whatever their order in the file.
        foreach (var e in root.Children)
        {
            if (e.Name == "State")
            {
                // Neither lookup can give null: the first pass required this name and added a
                // state under it.
                var state = controller.FindState(Attr(e, "name")!)!;
                foreach (var t in Children(sourceName, e, "Transition"))
                    ReadConditions(sourceName, t, controller, state.AddTransition(Destination(sourceName, t, controller)));
            }
            else if (e.Name == "AnyState")
            {
                // File order is priority: the transitions are appended as read, and Animator takes
                // the first one that holds.
                foreach (var t in Children(sourceName, e, "Transition"))
                {
                    var tr = controller.AddAnyStateTransition(Destination(sourceName, t, controller));
                    // With the default of false, Animator skips the transition while its
                    // destination is already playing, so a bool that stays true does not restart
                    // the state on each evaluation.
                    tr.canTransitionToSelf = Bool(sourceName, t, "canTransitionToSelf", false);
                    ReadConditions(sourceName, t, controller, tr);
                }
            }
        }

        if (controller.states.Count == 0) Fail(sourceName, root, "the controller has no state");
        // AddState has already made the first state the default, so this only overrides it when
        // the attribute is present.
        if (Attr(root, "default") is { } def)
            controller.defaultState = controller.FindState(def) ?? Fail<AnimatorState>(sourceName, root, $"default state \"{def}\" is not defined");
        return controller;
    }

    private static AnimationClip ReadClip(string src, XmlTreeElement e)
    {
        var clip = new AnimationClip(Required(src, e, "name"));
        clip.wrapMode = (Attr(e, "wrap") ?? "Once") switch
        {
            "Once" => WrapMode.Once,
            "Loop" => WrapMode.Loop,
            "PingPong" => WrapMode.PingPong,
            var w => Fail<WrapMode>(src, e, $"unknown wrap mode \"{w}\" (Once, Loop or PingPong)"),
        };
        foreach (var c in Children(src, e, "Curve"))
        {
            var property = Required(src, c, "property");
            if (!AnimationClip.IsAnimatableProperty(property)) Fail(src, c, $"cannot animate \"{property}\"");
            var keys = new List<Keyframe>();
            foreach (var k in Children(src, c, "Key"))
            {
                var key = new Keyframe(Float(src, k, "time"), Float(src, k, "value"), Float(src, k, "in", 0f), Float(src, k, "out", 0f));
                // Strictly rising times keep SetLinear from dividing by zero, and
                // AnimationCurve.AddKey from dropping a key whose time is already taken.
                if (keys.Count > 0 && key.time <= keys[^1].time) Fail(src, k, "key times must rise");
                keys.Add(key);
            }
            if (keys.Count == 0) Fail(src, c, $"curve for \"{property}\" has no key");
            switch (Attr(c, "interpolation") ?? "smooth")
            {
                case "smooth": break;
                case "linear": SetLinear(keys); break;
                case "step":
                    // AnimationCurve.Evaluate returns the earlier key's value when a tangent of
                    // the segment is infinite. With keys (0, 0) and (1, 5), time 0.9 gives 0 and
                    // time 1 gives 5.
                    for (int i = 0; i < keys.Count; i++) keys[i] = new Keyframe(keys[i].time, keys[i].value, float.PositiveInfinity, float.PositiveInfinity);
                    break;
                default: Fail(src, c, "interpolation must be smooth, linear or step"); break;
            }
            // SetCurve replaces a binding with the same path and property, so the later of two
            // such curves wins. A missing path means the object that plays the clip.
            clip.SetCurve(Attr(c, "path") ?? "", property, new AnimationCurve(keys.ToArray()));
        }
        if (Attr(e, "length") is not null) clip.length = Float(src, e, "length");
        return clip;
    }

    /// <summary>
    /// Gives both ends of each segment the segment's own slope, which makes the Hermite curve a
    /// straight line; in and out values from the file are overwritten. Keys (0, 0), (0.5, 0.1), (1,
    /// 0) give the middle key 0.2 in and -0.2 out. Rewriting in place works because times and
    /// values, all that the neighbours read, stay the same.
    /// </summary>
    private static void SetLinear(List<Keyframe> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            float slopeIn = i > 0 ? (keys[i].value - keys[i - 1].value) / (keys[i].time - keys[i - 1].time) : 0f;
            float slopeOut = i < keys.Count - 1 ? (keys[i + 1].value - keys[i].value) / (keys[i + 1].time - keys[i].time) : 0f;
            keys[i] = new Keyframe(keys[i].time, keys[i].value, slopeIn, slopeOut);
        }
    }

    private static AnimatorState Destination(string src, XmlTreeElement t, AnimatorController controller)
    {
        var to = Required(src, t, "to");
        return controller.FindState(to) ?? Fail<AnimatorState>(src, t, $"transition to unknown state \"{to}\"");
    }

    private static void ReadConditions(string src, XmlTreeElement t, AnimatorController controller, AnimatorStateTransition tr)
    {
        tr.duration = Float(src, t, "duration", 0f);
        if (tr.duration < 0f) Fail(src, t, "a blend duration cannot be negative");
        // Animator compares the exit time with state time divided by state length, not with
        // seconds: 0.5 on a state of length 2 is reached at time 1.
        if (Attr(t, "exitTime") is not null) tr.AfterExitTime(Float(src, t, "exitTime"));
        foreach (var c in t.Children)
        {
            var mode = c.Name switch
            {
                "If" => AnimatorConditionMode.If,
                "IfNot" => AnimatorConditionMode.IfNot,
                var n => Fail<AnimatorConditionMode>(src, c, $"unknown condition {n} (If or IfNot)"),
            };
            var p = Required(src, c, "parameter");
            int index = controller.ParameterIndex(p);
            if (index < 0) Fail(src, c, $"condition on unknown parameter \"{p}\"");
            if (mode == AnimatorConditionMode.IfNot && controller.parameters[index].type == AnimatorControllerParameterType.Trigger)
                Fail(src, c, $"\"{p}\" is a trigger; IfNot only tests bools");
            tr.AddCondition(mode, p);
        }
        // Animator.Holds returns false for a transition with neither, so it is refused here, once
        // the conditions have been counted.
        if (tr.conditions.Count == 0 && !tr.hasExitTime) Fail(src, t, "a transition without conditions needs an exitTime, or it never fires");
    }

    /// <summary>
    /// Runs lazily: a wrongly named child is reported only when the caller's loop reaches it, after
    /// the children before it have been handled.
    /// </summary>
    private static IEnumerable<XmlTreeElement> Children(string src, XmlTreeElement parent, string name)
    {
        foreach (var c in parent.Children)
        {
            if (c.Name != name) Fail(src, c, $"unknown element {c.Name} inside {parent.Name}");
            yield return c;
        }
    }

    private static string? Attr(XmlTreeElement e, string name) => e.Attribute(name)?.Value;

    private static string Required(string src, XmlTreeElement e, string name)
    {
        var v = Attr(e, name);
        if (string.IsNullOrWhiteSpace(v)) Fail(src, e, $"{e.Name} needs a {name}");
        return v!;
    }

    /// <summary>
    /// A null fallback makes the attribute mandatory. Parsing uses the invariant culture, so "0.5"
    /// reads alike on every machine, and NaN, infinities and values too large for a float, such as
    /// "1e50", are refused.
    /// </summary>
    private static float Float(string src, XmlTreeElement e, string name, float? fallback = null)
    {
        var v = Attr(e, name);
        if (v is null) return fallback ?? Fail<float>(src, e, $"{e.Name} needs a {name}");
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            Fail(src, e, $"{name}=\"{v}\" is not a number");
        return f;
    }

    /// <summary>
    /// Only the exact lowercase words count; "True" or "1" is an error rather than the fallback,
    /// which covers a missing attribute alone.
    /// </summary>
    private static bool Bool(string src, XmlTreeElement e, string name, bool fallback)
    {
        var v = Attr(e, name);
        if (v is null) return fallback;
        if (v == "true") return true;
        if (v == "false") return false;
        return Fail<bool>(src, e, $"{name}=\"{v}\" must be true or false");
    }

    private static void Fail(string src, XmlTreeElement e, string message) => Fail<int>(src, e, message);

    /// <summary>
    /// Never returns. The type parameter only lets the call stand where a value is expected, as in
    /// a switch arm or after ??; the void overload serves plain statements.
    /// </summary>
    private static T Fail<T>(string src, XmlTreeElement e, string message)
    {
        throw new FormatException($"{src} line {e.Line}: {message}");
    }
}
