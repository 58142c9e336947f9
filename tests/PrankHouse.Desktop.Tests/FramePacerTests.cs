using PrankHouse.Desktop.Host;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// How the window turns the real time of a drawn frame into game frames: on the wall clock, long drawn frames are
/// cut into short game frames; with a fixed step every game frame has that length and the game keeps up with the
/// wall clock; and the options that ask for a seed and a fixed step.
/// </summary>
public class FramePacerTests
{
    private static HostOptions Parse(string line) => HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), _ => null);

    [Theory]
    [InlineData(1.0 / 60, 1)]
    [InlineData(1.0 / 30, 1)]
    [InlineData(0.05, 2)]      // 20 frames a second: two game frames each
    [InlineData(0.2, 6)]
    [InlineData(2.0, 10)]      // a stall counts as a third of a second
    [InlineData(0.0, 1)]
    public void On_the_wall_clock_a_long_frame_is_run_as_short_game_frames_of_its_whole_time(double real, int frames)
    {
        var (count, seconds) = new FramePacer(null).Next(real);
        Assert.Equal(frames, count);
        Assert.True(seconds <= FramePacer.MaxGameFrameSeconds + 1e-6, $"a game frame of {seconds} s");
        Assert.Equal(Math.Min(real, FramePacer.MaxFrameSeconds), count * (double)seconds, 5);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-1.0)]
    public void A_frame_time_that_is_no_time_runs_no_more_than_a_stall(double real)
    {
        var (count, seconds) = new FramePacer(null).Next(real);
        Assert.InRange(count * (double)seconds, 0, FramePacer.MaxFrameSeconds + 1e-6);
        Assert.True(float.IsFinite(seconds) && seconds >= 0);
    }

    // Drawn frames from a quick machine to a very busy one, each a little uneven.
    [Theory]
    [InlineData(1.0 / 60, 0.017)]
    [InlineData(1.0 / 60, 0.05)]
    [InlineData(1.0 / 60, 0.3)]
    [InlineData(1.0 / 30, 0.021)]
    [InlineData(0.02, 0.2)]
    public void With_a_fixed_step_every_game_frame_has_its_length_and_the_game_keeps_to_the_wall_clock(double step, double frame)
    {
        var pacer = new FramePacer(step);
        var random = new Random(5);
        double real = 0, game = 0;
        for (int i = 0; i < 2000; i++)
        {
            double t = frame * (0.8 + 0.4 * random.NextDouble());
            real += Math.Min(t, FramePacer.MaxFrameSeconds);
            var (count, seconds) = pacer.Next(t);
            Assert.True(count >= 1, "a drawn frame without a game frame");
            Assert.Equal(step, seconds, 6);
            game += count * step;
            Assert.True(real - game < step + 1e-6, $"after {i + 1} frames the game is {real - game:0.000} s behind the wall clock");
            if (frame * 0.8 >= step) Assert.True(game - real <= 1e-6, $"drawn slower than a step, the game ran {game - real:0.000} s ahead");
        }
    }

    [Fact]
    public void With_a_fixed_step_quick_frames_each_run_one_step_and_later_frames_give_the_lead_back()
    {
        var pacer = new FramePacer(0.02);
        for (int i = 0; i < 10; i++) Assert.Equal((1, 0.02f), pacer.Next(0.005));
        // 0.15 s ahead: the next 0.15 s of frames run only the one step each a drawn frame needs.
        Assert.Equal(1, pacer.Next(0.1).Count);
        Assert.Equal(1, pacer.Next(0.1).Count);
        Assert.Equal(5, pacer.Next(0.1).Count);
    }

    [Fact]
    public void With_a_fixed_step_a_stall_counts_a_third_of_a_second() =>
        Assert.Equal((16, 0.02f), new FramePacer(0.02).Next(5.0));

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.01)]
    [InlineData(0.5)]
    [InlineData(double.NaN)]
    public void A_fixed_step_of_no_time_or_longer_than_a_stall_is_refused(double step) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer(step));

    [Theory]
    [InlineData("", null, null)]
    [InlineData("--seed 7 --fixed-step 0.02", 7, 0.02)]
    [InlineData("--seed=-3 --fixed-step=0.0166667", -3, 0.0166667)]
    [InlineData("--fixed-step 0.333333333", null, 0.333333333)]
    public void A_seed_and_a_fixed_step_are_read(string line, int? seed, double? step)
    {
        var options = Parse(line);
        Assert.Equal(seed, options.Seed);
        Assert.Equal(step, options.FixedStep);
    }

    [Theory]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not '1.5'")]
    [InlineData("--seed=lucky", "--seed needs a whole number, not 'lucky'")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--fixed-step 0", "more than zero")]
    [InlineData("--fixed-step soon", "'soon' is not a number")]
    [InlineData("--fixed-step 0.5", "longer than a game frame may be")]
    public void Bad_seeds_and_steps_are_refused_with_a_message(string line, string message)
    {
        var e = Assert.Throws<HostOptionsException>(() => Parse(line));
        Assert.Contains(message, e.Message);
    }
}
