/*
 * Drives a FightWatch with hand-made character views and checks the labels it gives, with no game
 * world running. A test edits A or B through Scene, and the watch learns of the edit only at the
 * next Step, which moves the clock one frame and observes both. The order of edits and steps is
 * therefore the script of the fight: approach, control taken, stacks paid, one side down. Texts
 * then flattens the labels into strings to compare.
 */
using System.Numerics;
using Game.Shared;
using Stackfield.Desktop.Hud;

namespace Stackfield.Desktop.Tests;

/// <summary>Fights and touches told from frames of what the HUD sees, one frame a sixtieth of a second.</summary>
public class FightWatchTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>A: the human at the origin, B: a rival walking in from 3 units east, stopping 0.8 away.</summary>
    private sealed class Scene
    {
        public readonly FightWatch Watch = new();
        public CharacterView A = new(Owner.Player, Vector3.Zero, true, true, 10, Engine.Presentation.Color.White, double.NaN);
        public CharacterView B = new(Owner.EnemyOne, new Vector3(3f, 0f, 0f), true, true, 4, Engine.Presentation.Color.White, double.NaN);
        public double Now;

        /// <summary>
        /// The clock moves before the watch looks, so the first observation is at 1/60 s and no two
        /// share a time.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Now += Frame;
                Watch.Observe([A, B], Now);
            }
        }

        public void WalkIn()
        {
            // Approaches 0.2 a frame from 3, so the watch sees B come closer over several frames
            // instead of appearing beside A.
            for (var x = 3f; x > 0.8f; x -= 0.2f)
            {
                B = B with { Position = new Vector3(x, 0f, 0f) };
                Step();
            }

            // Set without a step: the caller can still change Controlled, and its next Step shows
            // both the final distance and that change in one frame.
            B = B with { Position = new Vector3(0.8f, 0f, 0f) };
        }

        public void WalkOut()
        {
            B = B with { Position = new Vector3(3f, 0f, 0f) };
            Step(3);
        }

        public string[] Texts() => Watch.Labels.ToArray().Select(l => $"{l.Kind} {l.Text} {l.Owner}{(l.Knocked ? " knocked" : "")}").ToArray();
    }

    [Theory]
    [InlineData(10, 4, "Won -4 Player", "Lost -4 EnemyOne knocked")]
    [InlineData(3, 9, "Won -3 EnemyOne", "Lost -3 Player knocked")]
    [InlineData(5, 5, "Tie TIE Player", "Tie TIE EnemyOne knocked")]
    [InlineData(0, 0, "Tie TIE Player", "Tie TIE EnemyOne knocked")]
    public void A_fight_ends_with_what_each_fighter_paid_or_a_tie(int stackA, int stackB, string winner, string loser)
    {
        // Traced for 10 against 4: both pay the smaller stack, 4, leaving 6 and 0, and B goes
        // down. With equal stacks aLoses is false, so B is the knocked one although both labels
        // say TIE.
        var s = new Scene();
        s.A = s.A with { Stack = stackA };
        s.B = s.B with { Stack = stackB };
        s.WalkIn();
        s.WalkOut();
        s.WalkIn();

        // the fight takes both over at the touch, the stacks go down, then the loser is knocked away
        var aLoses = stackA < stackB;
        s.A = s.A with { Controlled = true };
        s.B = s.B with { Controlled = true };
        s.Step();
        var paid = Math.Min(stackA, stackB);
        s.A = s.A with { Stack = stackA - paid };
        s.B = s.B with { Stack = stackB - paid };
        s.Step(20);
        // Paying alone ends nothing: 20 frames after the stacks drop there is still no label,
        // until one fighter is no longer alive.
        Assert.Empty(s.Texts());
        s.A = s.A with { Alive = !aLoses };
        s.B = s.B with { Alive = aLoses };
        s.Step();

        // Sorted on both sides, since the order in which the watch lists the two labels is not
        // part of the rule.
        Assert.Equal(new[] { winner, loser }.OrderBy(t => t), s.Texts().OrderBy(t => t));
        // The cast cuts off a part frame, so one more is stepped to be past the label's lifetime.
        s.Step((int)(FightWatch.LabelSeconds * 60) + 1);
        Assert.Empty(s.Texts());
    }

    [Theory]
    [InlineData("first", "NoFight FIRST TOUCH Player")]
    [InlineData("frozen", "NoFight FROZEN Player")]
    [InlineData("busy", "NoFight BUSY Player")]
    public void A_touch_that_starts_no_fight_says_why(string held, string expected)
    {
        var s = new Scene();
        if (held != "first")
        {
            // past their first touch
            s.WalkIn();
            s.WalkOut();
            s.Step((int)(FightWatch.LabelSeconds * 60) + 1);
            // Controlled is set in both cases and only Frozen differs, so the frozen row also
            // shows that FROZEN is told ahead of BUSY.
            s.B = s.B with { Frozen = held == "frozen", Controlled = true };
            s.Step();
        }

        s.WalkIn();
        // Two extra frames: one to observe the closest position WalkIn left unseen, one for the
        // fraction lost in the cast.
        s.Step((int)(FightWatch.NoFightAfter * 60) + 2);

        Assert.Equal([expected], s.Texts());
    }

    [Fact]
    public void Two_that_pass_close_again_after_their_first_touch_and_fight_get_no_word()
    {
        var s = new Scene();
        s.WalkIn();
        s.WalkOut();
        s.Step((int)(FightWatch.LabelSeconds * 60) + 1);

        // a touch whose fight starts at once tells nothing until the fight ends
        s.WalkIn();
        s.A = s.A with { Controlled = true };
        s.B = s.B with { Controlled = true };
        // Half a second under control with both alive and the stacks unchanged, so the fight is
        // still open.
        s.Step(30);

        Assert.Empty(s.Texts());
    }
}
