using System.Numerics;
using Stillfire.Platform.Navigation;
using Xunit;

namespace Stillfire.Tests.Platform.Navigation;

/// <summary>A drag pushes the agent and names a destination every frame; the push wins, so no path is planned until one is walked.</summary>
public sealed class DragPlanningTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_drag_plans_no_path_and_the_last_destination_is_walked_once_it_ends()
    {
        var mesh = NavTestLevels.WithWall();
        var agent = new NavAgentMotor(mesh, new Vector3(4f, 0f, 4f));
        int searchesBefore = mesh.PathSearches;
        var push = new Vector3(3f, 0f, 0f);
        var last = Vector3.Zero;

        for (int i = 0; i < 60; i++)
        {
            agent.Velocity = push;
            last = agent.Position + Vector3.Normalize(push);
            agent.Destination = last;
            agent.Step(Frame);
        }

        Assert.Equal(searchesBefore, mesh.PathSearches);
        var pushedTo = agent.Position;
        Assert.Equal(7f, pushedTo.X, 0.01f);

        // The drag has ended: the agent walks on to the last point it was sent to.
        for (int i = 0; i < 60; i++) agent.Step(Frame);
        Assert.Equal(searchesBefore + 1, mesh.PathSearches);
        Assert.Equal(last.X, agent.Position.X, 0.01f);
    }

    [Fact]
    public void Reading_the_path_during_a_push_plans_it()
    {
        var mesh = NavTestLevels.WithWall();
        var agent = new NavAgentMotor(mesh, new Vector3(4f, 0f, 10f));
        agent.Velocity = new Vector3(1f, 0f, 0f);
        agent.Destination = new Vector3(16f, 0f, 10f);

        Assert.True(agent.HasPath);
        Assert.True(agent.RemainingDistance > 12f, "the path goes round the wall");
    }
}
