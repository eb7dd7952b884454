using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A frame animation: 0.1 s after creation, then every 0.03 s, the image shows the next picture. The step
/// wraps to the first picture on reaching the last entry, so the last entry is never shown.
/// </summary>
public sealed class SpriteAnimator : Behaviour
{
    public const float FirstStep = 0.1f;
    public const float StepTime = 0.03f;

    public List<Sprite> animationSprites = new();
    public Image? childImage;

    private int index;
    private float untilStep = FirstStep;

    protected override void Update()
    {
        untilStep -= GameTime.DeltaTime;
        while (untilStep <= 0f)
        {
            untilStep += StepTime;
            Step();
        }
    }

    private void Step()
    {
        if (animationSprites.Count == 0 || childImage == null)
        {
            return;
        }
        index += 1;
        if (index >= animationSprites.Count - 1)
        {
            index = 0;
        }
        childImage.sprite = animationSprites[index];
    }
}
