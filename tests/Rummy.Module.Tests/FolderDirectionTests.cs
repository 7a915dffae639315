using NetArchTest.Rules;
using Rummy.Module.Table;

namespace Rummy.Module.Tests;

/// <summary>
/// The module's folders point one way: Cards, Host and Players use none of the others; Protocol uses only
/// those; UI uses no controller; Table uses everything but the menu, the lobby and the launch; the lobby sits below the launch, which composes them all.
/// </summary>
public sealed class FolderDirectionTests
{
    private const string Module = "Rummy.Module.";

    [Theory]
    [InlineData("Cards", "Host Players Protocol UI Table Menu Lobby Launch")]
    [InlineData("Host", "Cards Players Protocol UI Table Menu Lobby Launch")]
    [InlineData("Players", "Cards Host Protocol UI Table Menu Lobby Launch")]
    [InlineData("Protocol", "UI Table Menu Lobby Launch")]
    [InlineData("UI", "Table Menu Lobby Launch")]
    [InlineData("Table", "Menu Lobby Launch")]
    [InlineData("Menu", "Lobby Launch")]
    [InlineData("Lobby", "Launch")]
    public void A_folder_uses_none_of_the_folders_above_it(string folder, string above)
    {
        var result = Types.InAssembly(typeof(TableManager).Assembly)
            .That().ResideInNamespace(Module + folder)
            .ShouldNot().HaveDependencyOnAny([.. above.Split(' ').Select(name => Module + name)])
            .GetResult();

        Assert.True(result.IsSuccessful, $"{folder} reaches up from: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }
}
