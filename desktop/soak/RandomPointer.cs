using System.Numerics;
using Stillfire.Platform.Input;

namespace Stillfire.Desktop.Soak;

/// <summary>
/// A restless player: presses anywhere on the screen, drags about, lets go, taps (down and up
/// in one frame), from one seed, so a failing soak can be replayed exactly.
/// </summary>
public sealed class RandomPointer(int seed, int width, int height) : IPointerSource
{
    const double PressChance = 0.04;
    const double TapChance = 0.25;

    readonly Random random = new(seed);
    bool held;
    int holdFrames;
    Vector2 position = new(width / 2f, height / 3f);

    public void Sample(long frame, ref PointerState state)
    {
        if (!held)
        {
            if (random.NextDouble() < PressChance)
            {
                position = new Vector2(random.Next(width), random.Next(height));
                state.Down = true;
                state.Held = true;
                held = true;
                holdFrames = random.Next(5, 300);
                if (random.NextDouble() < TapChance)
                {
                    state.Up = true;
                    state.Held = false;
                    held = false;
                }
            }
        }
        else if (--holdFrames <= 0)
        {
            state.Up = true;
            state.Held = false;
            held = false;
        }
        else
        {
            // Long sweeps and small corrections, now and then off the edge of the screen.
            float step = random.NextDouble() < 0.1 ? 60f : 8f;
            position += new Vector2((random.NextSingle() - 0.5f) * step, (random.NextSingle() - 0.5f) * step);
            position = Vector2.Clamp(position, new Vector2(-20f), new Vector2(width + 20f, height + 20f));
        }
        state.Position = position;
    }
}
