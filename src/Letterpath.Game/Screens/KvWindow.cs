using Letterpath.Game.App;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// The base of every full-screen screen. A window covers the whole interface canvas whatever its shape, is shown
/// and hidden without animation, and while it is shown pops one of its buttons every three to five seconds to keep
/// the screen lively. A window that was not shown before its component started hides itself.
/// </summary>
public abstract class KvWindow<T> : KvSingleton<T>
    where T : KvWindow<T>
{
    /// <summary>Set when the window is first shown, or when it hides itself on start-up.</summary>
    public bool isInitialized;

    /// <summary>The least and the largest delay between two button pops, in seconds.</summary>
    public static readonly Vector2 BUTTON_POP_DELAY = new(3f, 5f);

    private readonly List<CommonButton> popCandidates = [];

    protected override void Awake()
    {
        // Reach the single instance now, while the window is live: once it hides, a search would no longer find it.
        _ = Instance;
    }

    protected override void Start()
    {
        if (!isInitialized)
        {
            HideWindow();
            isInitialized = true;
        }
    }

    /// <summary>Places the window over the canvas, makes it visible and starts the button-pop chain.</summary>
    public virtual void ShowWindow()
    {
        isInitialized = true;
        PlaceWindow();
        Node.SetActive(true);
        Invoke(nameof(ButtonPop), Runtime.Random.Range(BUTTON_POP_DELAY.X, BUTTON_POP_DELAY.Y));
    }

    /// <summary>Makes the window invisible and inactive; nothing else is reset.</summary>
    public virtual void HideWindow() => Node.SetActive(false);

    /// <summary>Places the window as <see cref="ShowWindow"/> does, without showing it.</summary>
    public void InitWindow() => PlaceWindow();

    private void PlaceWindow()
    {
        // Covering the parent (the canvas) rather than copying its size keeps the window right while the player
        // resizes the game window.
        Node.LocalPosition = Vector2.Zero;
        Node.FillParent = true;
    }

    /// <summary>Pops one enabled button, starting the search at a random one, and schedules itself again; the chain
    /// ends at the first step that finds the window hidden.</summary>
    protected void ButtonPop()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        popCandidates.Clear();
        Node.GetComponentsInChildren(false, popCandidates);
        int n = popCandidates.Count;
        int start = n > 0 ? Runtime.Random.Range(0, n) : 0;
        for (int i = 0; i < n; i++)
        {
            CommonButton button = popCandidates[(start + i) % n];
            if (button.Node.ActiveInHierarchy && button.IsEnabled)
            {
                button.Pop(false);
                break;
            }
        }
        popCandidates.Clear();
        Invoke(nameof(ButtonPop), Runtime.Random.Range(BUTTON_POP_DELAY.X, BUTTON_POP_DELAY.Y));
    }
}
