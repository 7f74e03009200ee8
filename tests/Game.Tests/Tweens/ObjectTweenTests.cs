/*
 * Checks the tweens that write to scene components: alpha, colour, position, scale, rotation and
 * the rect variants. Tests create a tween either with a Begin call, which starts from the current
 * value, or with Authored, which fills in the settings before the created hooks run. They then
 * move it through host steps, a direct Sample or its value property, and read the component back.
 * xUnit builds a new instance of the class for each test, so no scene state is shared, and Dispose
 * shuts that test's host down.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Tweens;

public class ObjectTweenTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Passing a RectTransform to the constructor gives the object a rect in place of a plain
    /// transform. Parenting with false keeps the local values as they are instead of preserving the
    /// world position.
    /// </summary>
    private static SceneObject UI(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, new RectTransform());
        if (parent is not null) o.transform.SetParent(parent.transform, false);
        return o;
    }

    /// <summary>Builds like authored content: settings first, created hooks after.</summary>
    private T Authored<T>(SceneObject go, Action<T> settings) where T : Component, new()
    {
        // The return sits inside the using block, so the held hooks are released before the caller
        // gets the component. Tests can therefore assert on awake values and collected lists
        // straight after this call.
        using (_host.Loop.HoldHooks())
        {
            var c = go.AddComponent<T>();
            settings(c);
            return c;
        }
    }

    [Fact]
    public void Alpha_begin_with_no_duration_jumps_and_disables()
    {
        var go = UI("Panel");
        var img = go.AddComponent<Image>();
        var txt = go.AddComponent<Text>();
        var group = go.AddComponent<CanvasGroup>();
        // A zero duration applies the target inside Begin, which is why the image, the text and
        // the canvas group can be checked without a host step.
        var tw = GOTweenAlpha.Begin(go, 0f, 0.5f);
        Assert.Equal((0.5f, 0.5f, 0.5f), (img.color.a, txt.color.a, group.alpha));
        Assert.False(tw.enabled);
        Assert.Equal(0.5f, tw.alpha);
    }

    [Fact]
    public void Alpha_fades_over_time_from_the_current_value()
    {
        var go = UI("Panel");
        var img = go.AddComponent<Image>();
        img.SetAlpha(0.2f);
        var tw = GOTweenAlpha.Begin(go, 1f, 1f);
        Assert.Equal(0.2f, tw.from);
        // A quarter of the way from 0.2 to 1 is 0.2 + 0.8 * 0.25 = 0.4.
        _host.Step(0.25f);
        Assert.Equal(0.4f, img.color.a, 4);
        // Four more steps make 1.25 s. The step that lands exactly on 1 s does not finish the
        // tween, so one step beyond the duration is needed before it disables itself.
        _host.Step(4, 0.25f);
        Assert.Equal(1f, img.color.a);
        Assert.False(tw.enabled);
    }

    [Fact]
    public void Mesh_renderer_alone_reads_the_last_value_and_is_hidden_at_zero()
    {
        var go = new SceneObject("Mesh");
        var mr = go.AddComponent<MeshRenderer>();
        mr.sharedMaterial = new Material(Shader.Find("Unlit/Color"));
        // A mesh renderer offers no colour that the tween reads back, so the start value is the
        // tween's own last value, which is 0 before anything has been applied.
        var tw = GOTweenAlpha.Begin(go, 1f, 1f);
        Assert.Equal(0f, tw.from);
        tw.alpha = 0f;
        Assert.False(mr.enabled);
        Assert.Equal(0f, mr.material!.color.a);
        // Zero switches the renderer off, and even a barely visible value has to switch it on
        // again.
        tw.alpha = 0.01f;
        Assert.True(mr.enabled);
        Assert.Equal(0.01f, tw.alpha);
    }

    [Fact]
    public void Sprite_renderer_counts_as_sprite_and_as_renderer()
    {
        var go = new SceneObject("Sprite");
        var spr = go.AddComponent<SpriteRenderer>();
        spr.sharedMaterial = new Material(Shader.Find("Sprites/Default"));
        // The sprite renderer is handled twice: its own colour is set as a sprite, and its
        // material colour and enabled flag are set as a renderer. All three have to follow the
        // zero alpha.
        var tw = GOTweenAlpha.Begin(go, 0f, 0f);
        Assert.Equal(0f, spr.color.a);
        Assert.Equal(0f, spr.material!.color.a);
        Assert.False(spr.enabled);
        tw.alpha = 0.6f;
        Assert.True(spr.enabled);
    }

    [Fact]
    public void Children_mode_skips_canvas_groups_and_ignored_objects()
    {
        var root = UI("Root");
        var rootGroup = root.AddComponent<CanvasGroup>();
        var a = UI("A", root);
        var imgA = a.AddComponent<Image>();
        var b = UI("B", root);
        var imgB = b.AddComponent<Image>();
        // B is excluded through the ignore list, while A is reached only because children are
        // included.
        var tw = Authored<GOTweenAlpha>(root, t => { t.m_includeChildren = true; t.m_ignoreList = new[] { b }; });
        Assert.False(tw.enabled);
        // The value property works on a disabled tween. The root's canvas group stays at 1 here,
        // although a tween without children mode drives the group on its own object.
        tw.alpha = 0.3f;
        Assert.Equal(1f, rootGroup.alpha);
        Assert.Equal(0.3f, imgA.color.a);
        Assert.Equal(1f, imgB.color.a);
    }

    [Fact]
    public void Authored_alpha_applies_its_awake_value_and_plays_itself()
    {
        var go = UI("Panel");
        var img = go.AddComponent<Image>();
        // No target is set, so the final value of 1 is the tween's default. The awake value shows
        // before any step, and three steps of 0.25 s carry the 0.5 s tween past its end.
        var tw = Authored<GOTweenAlpha>(go, t => { t.m_useAwakeValue = true; t.m_awakeValue = 0f; t.m_playAutomatically = true; t.duration = 0.5f; });
        Assert.Equal(0f, img.color.a);
        Assert.True(tw.enabled);
        _host.Step(3, 0.25f);
        Assert.Equal(1f, img.color.a);
    }

    [Fact]
    public void Destroying_the_alpha_tween_releases_only_instance_materials()
    {
        var go = UI("Panel");
        var tex = new Texture2D(2, 2);
        var withCopy = go.AddComponent<Image>();
        withCopy.sprite = Sprite.Create(tex);
        // The two materials use the same shader and differ in name. The one marked as an instance
        // is destroyed with the tween, and the plainly named one has to survive because others may
        // share it.
        withCopy.material = new Material(Shader.Find("UI/Default")) { Name = "UI (Instance)" };
        var child = UI("Child", go);
        var plain = child.AddComponent<Image>();
        plain.sprite = Sprite.Create(tex);
        var keep = new Material(Shader.Find("UI/Default")) { Name = "UI" };
        plain.material = keep;
        var tw = Authored<GOTweenAlpha>(go, t => t.m_includeChildren = true);

        // The step gives the host a frame in which to carry out the destruction before the results
        // are read. Both images lose their sprite, whichever kind of material they hold.
        SceneObject.Destroy(tw);
        _host.Step();
        Assert.True(withCopy.material!.IsDestroyed);
        Assert.Null(withCopy.sprite);
        Assert.False(keep.IsDestroyed);
        Assert.Null(plain.sprite);
    }

    [Fact]
    public void Colour_blends_whole_colours_and_reads_white_with_nothing_to_colour()
    {
        var go = UI("Label");
        var txt = go.AddComponent<Text>();
        txt.color = Color.Black;
        var tw = GOTweenColor.Begin(go, 1f, new Color(1, 0, 0, 0));
        Assert.Equal(Color.Black, tw.from);
        // Halfway from opaque black to transparent red is (0.5, 0, 0, 0.5), so alpha is blended
        // along with the other channels.
        tw.Sample(0.5f, false);
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f), txt.color);
        // The tween has not advanced yet, so white is the fallback for an object without anything
        // to colour, not the requested red.
        Assert.Equal(Color.White, GOTweenColor.Begin(new SceneObject("Empty"), 1f, Color.Red).color);
    }

    [Fact]
    public void Alpha_drives_only_the_normal_tint_of_sliders_and_buttons()
    {
        var go = UI("Controls");
        var slider = go.AddComponent<Slider>();
        var btnObj = UI("Btn", go);
        var btn = btnObj.AddComponent<Button>();
        var before = btn.colors;

        // Begin leaves children mode off, so it finds the slider on the object and misses the
        // button on the child.
        var tw = GOTweenAlpha.Begin(go, 0f, 0.5f);
        Assert.Single(tw.m_sliders);
        Assert.Empty(tw.m_buttons);                  // not on the object itself
        Assert.Equal(0.5f, slider.colors.normalColor.a);
        Assert.Equal(0.5f, tw.alpha);                // read back from the slider's normal tint
        Assert.Equal(ColorBlock.defaultColorBlock.pressedColor, slider.colors.pressedColor);

        // A second tween on the same object, this time with children included, picks up the
        // button. The block saved in before was read ahead of any tween, so comparing against it
        // shows that only the alpha of the normal tint changed.
        var all = Authored<GOTweenAlpha>(go, t => t.m_includeChildren = true);
        Assert.Single(all.m_buttons);
        all.alpha = 0.2f;
        Assert.Equal(0.2f, btn.colors.normalColor.a);
        Assert.Equal(before.normalColor.r, btn.colors.normalColor.r);
        Assert.Equal(before.highlightedColor, btn.colors.highlightedColor);
        Assert.Equal(before.disabledColor, btn.colors.disabledColor);

        // Ignoring the button's object removes it from the collected list without affecting the
        // slider on the root.
        var skip = Authored<GOTweenAlpha>(go, t => { t.m_includeChildren = true; t.m_ignoreList = new[] { btnObj }; });
        Assert.Empty(skip.m_buttons);
        Assert.Single(skip.m_sliders);
    }

    [Fact]
    public void Alpha_reads_images_before_sliders_and_sliders_before_buttons()
    {
        var go = UI("Mixed");
        var btn = go.AddComponent<Button>();
        var sld = go.AddComponent<Slider>();
        var tw = Authored<GOTweenAlpha>(go, _ => { });
        // The colour block is copied, changed and assigned back. The tween still reads 1 although
        // the button now says 0.7, which shows that the slider is asked first.
        var cb = btn.colors; cb.normalColor.a = 0.7f; btn.colors = cb;
        Assert.Equal(1f, tw.alpha);                 // the slider's normal tint
        cb = sld.colors; cb.normalColor.a = 0.3f; sld.colors = cb;
        Assert.Equal(0.3f, tw.alpha);
        var img = go.AddComponent<Image>();
        img.color = new Color(1, 1, 1, 0.9f);
        // This tween is authored after the image was added, so its hooks run with the image in
        // place. It reads 0.9 rather than the slider's 0.3, which puts images first.
        var withImage = Authored<GOTweenAlpha>(go, _ => { });
        Assert.Equal(0.9f, withImage.alpha);
    }

    [Fact]
    public void Destroying_the_alpha_tween_releases_instance_materials_of_control_target_images()
    {
        var go = UI("Controls");
        var art = UI("Art");                         // the images live elsewhere, out of the tween's reach
        var copyImg = art.AddComponent<Image>();
        copyImg.material = new Material(Shader.Find("UI/Default")) { Name = "UI (Instance)" };
        copyImg.sprite = Sprite.Create(new Texture2D(2, 2));
        var keepImg = UI("Art2").AddComponent<Image>();
        var keep = new Material(Shader.Find("UI/Default")) { Name = "UI" };
        keepImg.material = keep;
        // The target graphic is the only link from the tween's object to these images. The empty
        // image list below confirms that cleanup reaches their materials through the controls.
        go.AddComponent<Button>().targetGraphic = copyImg;
        go.AddComponent<Slider>().targetGraphic = keepImg;
        var tw = Authored<GOTweenAlpha>(go, _ => { });
        Assert.Empty(tw.m_images);

        SceneObject.Destroy(tw);
        _host.Step();
        Assert.True(copyImg.material!.IsDestroyed);
        Assert.NotNull(copyImg.sprite);              // only the tween's own images lose their sprite
        Assert.False(keep.IsDestroyed);
    }

    [Fact]
    public void Colour_sets_and_reads_the_normal_tint_of_sliders_then_buttons()
    {
        var go = UI("Controls");
        var btn = go.AddComponent<Button>();
        var tw = GOTweenColor.Begin(go, 1f, new Color(0, 0, 1, 0.5f));
        Assert.Equal(Color.White, tw.from);          // the button's normal tint
        // Halfway from white to (0, 0, 1, 0.5) is (0.5, 0.5, 1, 0.75), and the pressed tint has to
        // stay at its default.
        tw.Sample(0.5f, false);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.75f), btn.colors.normalColor);
        Assert.Equal(ColorBlock.defaultColorBlock.pressedColor, btn.colors.pressedColor);

        var sld = go.AddComponent<Slider>();
        var cb = sld.colors; cb.normalColor = Color.Red; sld.colors = cb;
        // A new tween is authored so that it collects the slider added since. Reading takes the
        // slider's red and ignores the button, while writing below reaches both.
        var both = Authored<GOTweenColor>(go, _ => { });
        Assert.Equal(Color.Red, both.color);         // sliders come before buttons
        both.color = Color.Green;
        Assert.Equal(Color.Green, sld.colors.normalColor);
        Assert.Equal(Color.Green, btn.colors.normalColor);
    }

    [Fact]
    public void Relative_position_is_an_offset_from_the_base()
    {
        var go = new SceneObject("Mover");
        go.transform.localPosition = new Vector3(10, 0, 0);
        // The start offset is left at zero, so half of (0, 5, 0) is added to the base of (10, 0,
        // 0), giving (10, 2.5, 0).
        var tw = Authored<GOTweenPosition>(go, t => { t.m_relative = true; t.to = new Vector3(0, 5, 0); });
        tw.Sample(0.5f, false);
        Assert.Equal(new Vector3(10, 2.5f, 0), go.transform.localPosition);
    }

    [Fact]
    public void Awake_value_is_applied_but_the_base_keeps_the_authored_value()
    {
        var go = new SceneObject("Mover");
        go.transform.localPosition = new Vector3(1, 0, 0);
        // The base is taken before the awake value overwrites the position. The awake value itself
        // is applied as it stands, without adding the base, so the object shows (0, 9, 0) and not
        // (1, 9, 0). Sampling at 0 then returns to the base of (1, 0, 0).
        var tw = Authored<GOTweenPosition>(go, t => { t.m_relative = true; t.m_useAwakeValue = true; t.m_awakeValue = new Vector3(0, 9, 0); });
        Assert.Equal(new Vector3(0, 9, 0), go.transform.localPosition);
        tw.Sample(0f, false);
        Assert.Equal(new Vector3(1, 0, 0), go.transform.localPosition);
    }

    [Fact]
    public void Shaping_curve_overshoots_because_transform_tweens_do_not_clamp()
    {
        var go = new SceneObject("Scaler");
        var tw = GOTweenScale.Begin(go, 1f, new Vector3(2, 2, 2));
        // The curve maps the end of the tween to 1.5. Going from scale 1 to 2 with that factor
        // gives 1 + 1 * 1.5 = 2.5, beyond the target.
        tw.animationCurve = AnimationCurve.Linear(0, 0, 1, 1.5f);
        tw.Sample(1f, false);
        Assert.Equal(new Vector3(2.5f, 2.5f, 2.5f), go.transform.localScale);
    }

    [Fact]
    public void Rotation_begin_reads_world_angles_but_writes_local_ones()
    {
        var parent = new SceneObject("Parent");
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        var go = new SceneObject("Child");
        go.transform.SetParent(parent.transform, false);
        // The child has no rotation of its own, so the 90 degrees in from come from the parent.
        // The target is written as a local angle, and the world angle becomes 90 + 30 = 120.
        var tw = GOTweenRotation.Begin(go, 0f, new Vector3(0, 30, 0));
        Assert.Equal(90f, tw.from.Y, 3);
        Assert.Equal(30f, go.transform.localEulerAngles.Y, 3);
        Assert.Equal(120f, go.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void Rect_tweens_drive_anchored_position_rotation_and_size()
    {
        var go = UI("Rect");
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = new Vector2(5, 5);
        // The targets are three-dimensional but size and anchored position have two axes, so the 7
        // here and the 99 below are dropped. Reading back fills z with 0.
        var size = GOTweenRectSizeDelta.Begin(go, 1f, new Vector3(200, 100, 7));
        var pos = GOTweenRectPosition.Begin(go, 1f, new Vector3(5, 55, 99));
        var rot = GOTweenRectRotation.Begin(go, 1f, new Vector3(0, 0, 90));
        Assert.Equal(new Vector3(5, 5, 0), pos.from);
        // Five steps of 0.25 s take all three one-second tweens past their end. They share one
        // object and each drives its own property.
        _host.Step(5, 0.25f);
        Assert.Equal(new Vector2(200, 100), rt.sizeDelta);
        Assert.Equal(new Vector2(5, 55), rt.anchoredPosition);
        Assert.Equal(90f, rt.localEulerAngles.Z, 3);
        Assert.Equal(rt, size.chachedTransform);
        Assert.False(size.enabled || pos.enabled || rot.enabled);
    }

    [Fact]
    public void Rect_tween_on_a_plain_transform_does_nothing()
    {
        var go = new SceneObject("Plain");
        // Without a RectTransform the cached transform stays null. The tween is still stepped past
        // its end, to show that it tolerates this and leaves the plain transform alone.
        var tw = GOTweenRectPosition.Begin(go, 1f, new Vector3(1, 2, 3));
        Assert.Null(tw.chachedTransform);
        _host.Step(5, 0.25f);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
    }
}
