namespace Windloft.Engine.Tests.Bundles;

internal static class Wait
{
    /// <summary>Steps the host until the operation is done (its work runs on other threads); fails after ten seconds.</summary>
    public static AsyncOperation<T> Done<T>(HeadlessHost host, AsyncOperation<T> operation)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!operation.IsDone)
        {
            Assert.True(DateTime.UtcNow < deadline, "The operation did not finish in time.");
            host.Step();
            Thread.Sleep(1);
        }

        return operation;
    }

    public static T For<T>(HeadlessHost host, AsyncOperation<T> operation) => Done(host, operation).Result;

    public static Exception ErrorOf<T>(HeadlessHost host, AsyncOperation<T> operation) =>
        Assert.IsAssignableFrom<Exception>(Done(host, operation).Error);
}
