using Grunlets.Client.Core;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Hosting;

namespace Grunlets.Client.Tests.Core;

// The noise clock is class-wide and every running time manager moves it.
[Collection(Net.PackerCollection.NAME)]
public class RandomizerClockTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)] // paused game time: only the real-time counter moves
    public void Time_manager_steps_the_noise_clock_once_per_frame(float timeScale, float gameSeconds)
    {
        using var host = new HeadlessHost { FrameStep = 0.25 };
        host.CreateNode("Time").AddComponent<TimeManager>();
        host.RunFrame(); // the first frame takes over the clock of whatever ran before
        host.Time.TimeScale = timeScale;
        float game = Randomizer.timeCounter;
        float real = Randomizer.independentTimeCounter;

        host.RunFrames(4);

        Assert.Equal(gameSeconds, Randomizer.timeCounter - game, 4);
        Assert.Equal(1f, Randomizer.independentTimeCounter - real, 4);
        Assert.Equal((float)host.Time.RealtimeSinceStartup, Randomizer.lastTime);
    }
}
