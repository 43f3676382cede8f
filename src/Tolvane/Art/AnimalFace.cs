using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Shows the animal of a circle from its animator: the "num" parameter picks the animal (one per level,
/// cycling), and each "trigger" shows the happy face with a small bounce for half a second.
/// </summary>
[PicturesOnly]
public sealed class AnimalFace : Component
{
    public const float HappySeconds = 0.5f;

    public Image? image;
    public Animator? animator;

    private int _shownLevel = -1;
    private bool _shownHappy;
    private bool _bouncing;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        animator ??= GetComponent<Animator>();
        Refresh();
    }

    protected override void Update() => Refresh();

    public static int LevelOf(int num) => num <= 1 ? 0 : System.Numerics.BitOperations.Log2((uint)num);

    private void Refresh()
    {
        if (image is null || animator is null) return;
        int level = LevelOf(animator.GetInteger("num"));
        double since = Time.Now - animator.LastTriggerTime;
        bool happy = since >= 0 && since < HappySeconds;
        if (level != _shownLevel || happy != _shownHappy)
        {
            _shownLevel = level;
            _shownHappy = happy;
            image.Sprite = ArtLibrary.Animal(level, happy);
        }
        if (happy)
        {
            float s = 1f + 0.12f * MathF.Sin((float)(since / HappySeconds) * MathF.PI);
            Transform.LocalScale = new Vector3(s, s, 1);
            _bouncing = true;
        }
        else if (_bouncing)
        {
            Transform.LocalScale = Vector3.One;
            _bouncing = false;
        }
    }
}
