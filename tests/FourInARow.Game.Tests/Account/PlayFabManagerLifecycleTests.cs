/*
 * Checks two things PlayFabManager does simply by being in the world: it stays the single instance
 * across scene loads, and it lets backend callbacks arrive while frames run.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Backend;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Account;

public sealed class PlayFabManagerLifecycleTests : AccountTest
{
    [Fact]
    public void The_first_manager_survives_scene_loads_and_later_copies_remove_themselves()
    {
        var built = 0;
        SceneManager.Register(0, "Game", () =>
        {
            built++;
            new GameObject("PlayFabManager").AddComponent<PlayFabManager>();
        });

        SceneManager.LoadScene(0);
        Host.Step(1d / 60d);
        var first = PlayFabManager.instance;
        SceneManager.LoadSceneAsync(0);
        Host.StepFrames(2);

        // Two builds prove that the second scene really created another manager, so the single
        // root found below means the copy was removed.
        Assert.Equal(2, built);
        Assert.NotNull(first);
        Assert.Same(first, PlayFabManager.instance);
        Assert.True(first.Exists);
        Assert.Single(Host.World.Roots, r => r.Name == "PlayFabManager" && !r.IsDestroyed);
    }

    [Fact]
    public async Task The_manager_services_the_backend_client_every_frame()
    {
        // Nothing is called on the manager afterwards; its presence alone must be enough for the
        // error callback to arrive.
        CreateManager();
        BackendError? error = null;
        BackendServices.client.GetTitleNews(new GetTitleNewsRequest(1), null, e => error = e);

        Assert.True(await WaitUntil(() => error is not null));
        Assert.Equal(BackendErrorCode.ServiceUnavailable, error!.ErrorCode);
    }
}
