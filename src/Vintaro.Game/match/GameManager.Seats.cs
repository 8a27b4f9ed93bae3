/*
 * Binds room members to seats. AssignMembers walks the room's member list and sends the first to
 * SetPhotonPlayer directly, the others through SetPlayerToNetworkPlayer, which hands over the
 * seat's and pawns' channels before calling it. SetPhotonPlayer then records the member and, for
 * this phone's own member, sets LocalPlayer and takes the bet from the profile.
 */
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Match;

public sealed partial class GameManager
{
    /// <summary>Gives a seat and its pawns to a room member.</summary>
    public void SetPlayerToNetworkPlayer(Player player, RoomMember member, int index)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(member);
        if (Rooms is { } rooms)
        {
            if (player.channel is { } seatChannel)
            {
                rooms.TransferOwnership(seatChannel, member);
            }

            foreach (var pawn in player.pawns)
            {
                if (pawn.channel is { } pawnChannel)
                {
                    rooms.TransferOwnership(pawnChannel, member);
                }
            }
        }

        SetPhotonPlayer(player, member, index);
    }

    /// <summary>Records a seat's member; the phone's own seat becomes the local seat and, online, pays its stake.</summary>
    public void SetPhotonPlayer(Player player, RoomMember member, int index)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(member);
        Rooms?.SetMemberProperty(member, "index", index);
        player.photonPlayer = member;
        if (!member.IsLocal)
        {
            return;
        }

        LocalPlayer = player;
        if (Statics is { Online: true } statics && (Bundle ?? GameStaticsBundle.Find(Runtime))?.PlayerProfile is { } local)
        {
            if (!string.IsNullOrWhiteSpace(local.Name))
            {
                player.PlayerName = local.Name;
            }

            // Both balances drop on every call for the local member, so seating it twice online
            // would charge the bet twice.
            local.CurrentGold -= statics.CurrentBet;
            local.LeagueGold -= statics.CurrentBet;
            local.SaveStats();
        }
    }

    private void AssignMembers(RoomClient rooms)
    {
        var members = rooms.Members;
        // Two members get seats 0 and 2, leaving seat 1 between them; a third takes 1 and a fourth
        // 3.
        int[] seatOfMember = [0, 2, 1, 3];
        // Seats without a member keep their Ai flag.
        for (var m = 0; m < members.Count && m < 4; m++)
        {
            var seat = players[seatOfMember[m]];
            seat.Ai = false;
            if (m == 0)
            {
                SetPhotonPlayer(seat, members[m], 0);
            }
            else
            {
                SetPlayerToNetworkPlayer(seat, members[m], seatOfMember[m]);
            }
        }
    }
}
