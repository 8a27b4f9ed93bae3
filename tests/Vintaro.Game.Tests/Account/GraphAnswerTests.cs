/*
 * Feeds small JSON answers to GraphAnswers and compares what it reads from them: the friend list,
 * single text members and the nested picture address. Missing members and members of the wrong
 * kind must give empty results, not exceptions.
 */
using System.Text.Json;
using Vintaro.Game.Accounts;
using Xunit;

namespace Vintaro.Game.Tests.Account;

/// <summary>The members the game reads from the network's graph answers, and answers that lack them.</summary>
public sealed class GraphAnswerTests
{
    /// <summary>
    /// Friends are flattened to id:name:picture and joined with a bar, so Bilal, who has no
    /// picture, becomes "b:Bilal:". A missing or non-list data member gives no friends.
    /// </summary>
    [Theory]
    [InlineData("""{"data":[]}""", "")]
    [InlineData("""{}""", "")]
    [InlineData("""{"data":"not a list"}""", "")]
    [InlineData("""{"data":[{"id":"a","name":"Aya","picture":{"data":{"url":"http://p/a.png"}}},{"id":"b","name":"Bilal"},{"id":"c","name":"Chadi","picture":{"data":{"url":"http://p/c.png"}}}]}""",
        "a:Aya:http://p/a.png|b:Bilal:|c:Chadi:http://p/c.png")]
    public void Friends_come_in_answer_order_each_with_its_social_id_and_picture(string answer, string expected)
    {
        using var json = JsonDocument.Parse(answer);
        var friends = GraphAnswers.Friends(json.RootElement).Select(f => $"{f.PlayFabID}:{f.Name}:{f.PictureUrl}");
        Assert.Equal(expected, string.Join("|", friends));
    }

    [Fact]
    public void The_own_profile_gives_name_id_and_picture_and_nothing_for_members_of_the_wrong_kind()
    {
        using var me = JsonDocument.Parse("""{"id":"42","name":"Nadia","picture":{"data":{"url":"http://p/n.png"}}}""");
        Assert.Equal(("42", "Nadia", "http://p/n.png"), (GraphAnswers.Text(me.RootElement, "id"), GraphAnswers.Text(me.RootElement, "name"), GraphAnswers.PictureUrl(me.RootElement)));
        // The number 42 is not turned into the text "42"; a wrong kind counts as absent.
        using var odd = JsonDocument.Parse("""{"id":42,"name":null,"picture":"x"}""");
        Assert.Equal(("", "", ""), (GraphAnswers.Text(odd.RootElement, "id"), GraphAnswers.Text(odd.RootElement, "name"), GraphAnswers.PictureUrl(odd.RootElement)));
    }
}
