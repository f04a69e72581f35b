/*
 * Steps a UI image through an array of sprites. Start shows the first frame and Update the later
 * ones; both leave number at the frame due next. Update does nothing while play is false.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Frame-by-frame animation of the UI image on the same object, on game time, with an optional pause after
/// frame 0 of every cycle.
/// </summary>
public sealed class SpriteAnim : Behaviour
{
    public Sprite[] sprites = [];
    public float wait_time = 0.1f;
    public float delay_time;
    public bool play;
    public bool radom;

    [NonSerialized] public Image? spriteRenderer;
    [NonSerialized] public float timer;
    [NonSerialized] public float timerDelay;
    [NonSerialized] public int number;

    protected override void Start()
    {
        if (radom && sprites.Length > 0) number = Rng.Ui.Range(0, sprites.Length);
        spriteRenderer = GetComponent<Image>();
        ShowFrame(number);
        Advance();
    }

    protected override void Update()
    {
        if (!play || sprites.Length == 0) return;
        timer += Time.deltaTime;
        if (delay_time > 0f)
        {
            timerDelay += Time.deltaTime;
            if (timerDelay < delay_time) return;
        }
        if (timer < wait_time) return;
        timer = 0f;
        ShowFrame(number);
        // Restarts the pause: with wait_time 0.1 and delay_time 1, frame 1 follows about 1 s
        // later, then timerDelay stays past its limit and frames come about 0.1 s apart.
        if (number == 0) timerDelay = 0f;
        Advance();
    }

    public void Play()
    {
        play = true;
        ShowFrame(0);
    }

    public void Stop()
    {
        play = false;
        ShowFrame(0);
    }

    /// <summary>
    /// The zero check avoids a remainder by zero.
    /// </summary>
    private void Advance() => number = sprites.Length == 0 ? 0 : (number + 1) % sprites.Length;

    private void ShowFrame(int index)
    {
        // Cast to uint, a negative index turns huge, so one comparison rejects both ends; the null
        // test covers calls before Start.
        if (spriteRenderer is null || (uint)index >= (uint)sprites.Length) return;
        spriteRenderer.sprite = sprites[index];
    }
}
