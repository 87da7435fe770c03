using Microsoft.Xna.Framework;

namespace Letterpath.Game.Widgets;

/// <summary>
/// A particle emitter that circles an ellipse of 170 by 70 units once every 3.33 s. Popups hide every one of them
/// while they are shown.
/// </summary>
public sealed class RoundParticle : Component
{
    /// <summary>The half-axes of the ellipse.</summary>
    public static readonly Vector2 RADIUS = new(170f, 70f);

    /// <summary>Turns per second.</summary>
    public const float TURNS_PER_SECOND = 0.3f;

    /// <summary>The moving holder.</summary>
    public Node? pod;

    /// <summary>The emitter on the holder.</summary>
    public ParticleEmitter? particle;

    // Every popup's opening and closing looks for these over the whole scene, inactive parts included, which costs
    // about a millisecond in a frame that already builds the popup; until one has been made there is none to find.
    private static bool isAnyMade;

    /// <summary>A round particle; from now on the popups look for round particles in the scene.</summary>
    public RoundParticle()
    {
        isAnyMade = true;
    }

    /// <summary>Shows or hides the holder.</summary>
    public void SetActive(bool aActive) => pod?.SetActive(aActive);

    /// <summary>Shows or hides every round particle in the scene.</summary>
    public static void SetAllActive(GameRuntime aRuntime, bool aActive)
    {
        if (!isAnyMade)
        {
            return;
        }
        IReadOnlyList<Node> roots = aRuntime.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            SetActiveBelow(roots[i], aActive);
        }
    }

    private static void SetActiveBelow(Node aNode, bool aActive)
    {
        aNode.GetComponent<RoundParticle>()?.SetActive(aActive);
        IReadOnlyList<Node> children = aNode.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SetActiveBelow(children[i], aActive);
        }
    }

    protected override void Start() => particle?.Play();

    protected override void Update()
    {
        if (pod == null)
        {
            return;
        }
        float angle = MathHelper.TwoPi * TURNS_PER_SECOND * Runtime.Clock.Time;
        pod.LocalPosition = new Vector2(RADIUS.X * MathF.Cos(angle), RADIUS.Y * MathF.Sin(angle));
    }
}
