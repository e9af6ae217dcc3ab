/*
 * Checks the remote settings sequence of initialise, sign in and fetch, with a local file acting
 * as the remote source. CompleteSynchronously decides whether a step finishes within the call or
 * at the next MainThread.Pump. StartAndFetch runs the whole sequence in the immediate mode, and
 * the other tests call single steps to watch delayed completion and failure.
 */
namespace Roadwreck.Engine.Tests;

public class RemoteSettingsTests : FreshEngine
{
    async Task<ConfigResponse> StartAndFetch()
    {
        // Without this the awaits would wait for a pump that nobody runs here.
        RemoteSettingsService.CompleteSynchronously = true;
        await RemoteSettingsService.InitializeAsync();
        await RemoteSettingsService.SignInAnonymouslyAsync();
        return await RemoteSettingsService.FetchAsync();
    }

    /// <summary>
    /// A missing file, cut-off JSON and a nested object all give the Default origin. A readable
    /// file without the key still counts as Remote, so origin and key presence are checked
    /// separately.
    /// </summary>
    [Theory]
    [InlineData(null, ConfigOrigin.Default, false)]
    [InlineData("{\"enableButton\":true}", ConfigOrigin.Remote, true)]
    [InlineData("{\"other\":true}", ConfigOrigin.Remote, false)]
    [InlineData("{\"enableButton\":", ConfigOrigin.Default, false)]
    [InlineData("{\"enableButton\":{\"nested\":true}}", ConfigOrigin.Default, false)]
    public async Task The_origin_is_remote_only_with_a_readable_local_file(string? file, ConfigOrigin origin, bool hasKey)
    {
        if (file is not null) WriteFile(RemoteSettingsService.FileName, file);
        ConfigResponse? heard = null;
        // Subscribed before the fetch, because in the immediate mode the event is raised before
        // the await returns.
        RemoteSettingsService.FetchCompleted += r => heard = r;

        var response = await StartAndFetch();

        Assert.Equal(origin, response.Origin);
        Assert.Equal(origin, heard!.Value.Origin);
        Assert.Equal(hasKey, RemoteSettingsService.HasKey("enableButton"));
        // The fallback is false, so true can only have come from the file.
        Assert.Equal(hasKey, RemoteSettingsService.GetBool("enableButton", false));
    }

    [Fact]
    public void Later_completion_resumes_at_the_next_pump()
    {
        WriteFile(RemoteSettingsService.FileName, "{\"enableButton\":false}");
        var init = RemoteSettingsService.InitializeAsync();
        Assert.False(init.IsCompleted);
        MainThread.Pump();
        Assert.True(init.IsCompletedSuccessfully);

        ConfigOrigin? heard = null;
        RemoteSettingsService.FetchCompleted += r => heard = r.Origin;
        RemoteSettingsService.Fetch();
        // Fetch returns before its result is announced; the handler runs inside the next pump.
        Assert.Null(heard);
        MainThread.Pump();
        Assert.Equal(ConfigOrigin.Remote, heard);
        // The fallback is the opposite of the stored value, so false proves that the file was
        // read.
        Assert.False(RemoteSettingsService.GetBool("enableButton", true));
    }

    [Fact]
    public async Task A_failing_start_throws_its_message()
    {
        RemoteSettingsService.CompleteSynchronously = true;
        RemoteSettingsService.InitializeFailure = "no network";
        var ex = await Assert.ThrowsAsync<RemoteSettingsException>(RemoteSettingsService.InitializeAsync);
        Assert.Equal("no network", ex.Message);
        // Signing in after the failed start throws as well and leaves the player signed out.
        await Assert.ThrowsAsync<RemoteSettingsException>(RemoteSettingsService.SignInAnonymouslyAsync);
        Assert.False(RemoteSettingsService.IsSignedIn);
    }
}
