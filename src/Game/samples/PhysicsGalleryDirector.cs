/*
 * Runs a physics scene from one per-frame Update: two clocks drop balls and discs, fallen bodies
 * are then destroyed, and a third clock drives the character's animator. The two lists hold the
 * spawned bodies and decide what gets cleared. CharacterController builds the state machine meant
 * for the animator in m_character; the "Jump" and "Grounded" names and the air time tie it to the
 * code that sets them, so they have to change together.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Keeps the physics gallery going: drops a ball at the top of the ramp and a circle into the 2D
/// corner at a steady pace, clears what has fallen away, and makes the character jump and land
/// through its animator's "Jump" trigger and "Grounded" bool.
/// </summary>
public class PhysicsGalleryDirector : Component
{
    public const float BallEvery = 0.8f;
    public const float DiscEvery = 0.6f;
    public const float JumpEvery = 2.4f;
    /// <summary>
    /// Equals the length of the Jump clip, so "Grounded" turns true as the body comes back down.
    /// </summary>
    public const float AirTime = 0.7f;
    public const int MaxDiscs = 14;

    public Material? m_ballMaterial;
    public Material? m_discMaterial;
    public Animator? m_character;
    public Text? m_stateLabel;
    public PhysicsGalleryGate? m_gate;

    private readonly List<Rigidbody> _balls = new();
    private readonly List<Rigidbody2D> _discs = new();
    private float _ballClock;
    private float _discClock;
    /// <summary>
    /// Starts past AirTime, so the first jump comes after 1.4 seconds instead of 2.4.
    /// </summary>
    private float _jumpClock = 1f;
    private int _spawned;

    /// <summary>Balls dropped so far.</summary>
    public int ballsDropped => _spawned;

    public int discCount => _discs.Count;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _ballClock += dt;
        // Subtracting keeps the overshoot, so uneven frames don't slow the pace: a clock at 0.83
        // goes on from 0.03. At most one ball drops per frame; after a long frame the backlog is
        // worked off over the next ones.
        if (_ballClock >= BallEvery) { _ballClock -= BallEvery; DropBall(); }
        _discClock += dt;
        if (_discClock >= DiscEvery) { _discClock -= DiscEvery; DropDisc(); }
        ClearFallen();
        Character(dt);
    }

    /// <summary>
    /// As _spawned grows, z cycles through -0.4, 0, 0.4, -0.2 and 0.2, which stays between the
    /// ramp's rails at 0.8 on either side.
    /// </summary>
    private void DropBall()
    {
        // Offsets from a fixed sequence: the gallery plays the same way every time.
        float z = ((_spawned * 7) % 5 - 2) * 0.2f;
        _spawned++;
        var ball = new SceneObject("Ball " + _spawned);
        ball.transform.position = new Vector3(-2.7f, 4.5f, z);
        ball.transform.localScale = new Vector3(0.45f, 0.45f, 0.45f);
        ball.AddComponent<MeshFilter>().sharedMesh = Primitives.SharedMesh(PrimitiveType.Sphere);
        ball.AddComponent<MeshRenderer>().sharedMaterial = m_ballMaterial;
        ball.AddComponent<SphereCollider>().sharedMaterial = new PhysicsMaterial { dynamicFriction = 0.4f, bounciness = 0.2f };
        var body = ball.AddComponent<Rigidbody>();
        body.mass = 0.5f;
        _balls.Add(body);
    }

    private void DropDisc()
    {
        // Picks one of three radii (0.22, 0.28, 0.34) and one of seven x positions from -1.8 to
        // 1.5: n = 1 gives 0.28 and 1.5.
        int n = _discs.Count + _spawned;
        var disc = new SceneObject("Disc");
        float radius = 0.22f + (n % 3) * 0.06f;
        disc.transform.position = new Vector3(-1.8f + (n * 13 % 7) * 0.55f, -0.8f, 0f);
        disc.transform.localScale = new Vector3(radius * 2f, radius * 2f, radius * 2f);
        disc.AddComponent<MeshFilter>().sharedMesh = Primitives.SharedMesh(PrimitiveType.Sphere);
        disc.AddComponent<MeshRenderer>().sharedMaterial = m_discMaterial;
        var circle = disc.AddComponent<CircleCollider2D>();
        circle.sharedMaterial = new PhysicsMaterial2D { bounciness = 0.75f, friction = 0.2f };
        _discs.Add(disc.AddComponent<Rigidbody2D>());
        // Checked after the add, so a fifteenth disc pushes out the oldest, which is at index 0.
        if (_discs.Count > MaxDiscs)
        {
            SceneObject.Destroy(_discs[0].gameObject);
            _discs.RemoveAt(0);
        }
    }

    private void ClearFallen()
    {
        // Goes backwards because RemoveAt shifts later entries down. A body that is already
        // destroyed leaves the list without its transform being read. The 0.2 limit lies well
        // below the platform's top at 1.5, so balls resting there stay.
        for (int i = _balls.Count - 1; i >= 0; i--)
        {
            var b = _balls[i];
            if (b.Alive() && b.transform.position.Y > 0.2f) continue;
            if (b.Alive()) SceneObject.Destroy(b.gameObject);
            _balls.RemoveAt(i);
        }
        for (int i = _discs.Count - 1; i >= 0; i--)
        {
            var d = _discs[i];
            // The 2D floor is at -5.2, so only discs that have missed or left it get this low.
            if (d.Alive() && d.transform.position.Y > -7f) continue;
            if (d.Alive()) SceneObject.Destroy(d.gameObject);
            _discs.RemoveAt(i);
        }
    }

    private void Character(float dt)
    {
        var animator = m_character;
        if (!animator.Alive()) return;
        _jumpClock += dt;
        if (_jumpClock >= JumpEvery)
        {
            _jumpClock -= JumpEvery;
            // Cleared before the trigger is set: Jump moves on to Land when "Grounded" is true, so
            // a leftover true would cut the leap short.
            animator.SetBool("Grounded", false);
            animator.SetTrigger("Jump");
        }
        else if (_jumpClock >= AirTime && !animator.GetBool("Grounded")) animator.SetBool("Grounded", true);
        if (m_stateLabel.Alive()) m_stateLabel.text = $"Character: {animator.currentStateName}";
    }

    /// <summary>Idle breathes; "Jump" leaps up; "Grounded" brings it down into a squash; then back to idle.</summary>
    public static AnimatorController CharacterController()
    {
        var c = new AnimatorController("Character");
        c.AddTrigger("Jump");
        c.AddBool("Grounded", true);

        var idle = new AnimationClip("Idle") { wrapMode = WrapMode.Loop };
        // Height and position are keyed as a pair to keep the body's underside at 0.2: 0.6 - 0.4
        // at rest, 0.63 - 0.43 at full breath. Equal first and last keys make the loop seamless.
        idle.SetCurve("Body", "localScale.y", Keys((0f, 0.8f), (0.6f, 0.86f), (1.2f, 0.8f)));
        idle.SetCurve("Body", "localPosition.y", Keys((0f, 0.6f), (0.6f, 0.63f), (1.2f, 0.6f)));

        var jump = new AnimationClip("Jump") { wrapMode = WrapMode.ClampForever };
        jump.SetCurve("Body", "localPosition.y", Keys((0f, 0.6f), (0.35f, 2.1f), (0.7f, 0.6f)));
        jump.SetCurve("Body", "localScale.y", Keys((0f, 0.8f), (0.15f, 1.05f), (0.6f, 0.85f)));
        // A whole turn ends in the starting pose, so Land needs no rotation curve.
        jump.SetCurve("Body", "localEulerAngles.z", Keys((0f, 0f), (0.7f, -360f)));

        var land = new AnimationClip("Land") { wrapMode = WrapMode.ClampForever };
        land.SetCurve("Body", "localScale.y", Keys((0f, 0.5f), (0.3f, 0.8f)));
        land.SetCurve("Body", "localScale.x", Keys((0f, 1.05f), (0.3f, 0.8f)));
        // Follows the squash in the same way: 0.45 - 0.25 and 0.6 - 0.4 both leave the underside
        // at 0.2.
        land.SetCurve("Body", "localPosition.y", Keys((0f, 0.45f), (0.3f, 0.6f)));
        land.SetCurve("Body", "material._Color.r", Keys((0f, 1f), (0.3f, 0.3f)));

        var sIdle = c.AddState("Idle", idle);
        var sJump = c.AddState("Jump", jump);
        var sLand = c.AddState("Land", land);
        c.defaultState = sIdle;
        sIdle.AddTransition(sJump).When("Jump").Blend(0.05f);
        sJump.AddTransition(sLand).When("Grounded");
        sLand.AddTransition(sIdle).AfterExitTime(1f).Blend(0.1f);
        return c;
    }

    private static AnimationCurve Keys(params (float t, float v)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in keys) curve.AddKey(t, v);
        return curve;
    }
}
