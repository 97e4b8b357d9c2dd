/*
 * Plays out who gets a first aid kit and what becomes of it when its owner leaves. The master
 * drops a kit, the network shows it to the others, and a claim goes back to the master, which
 * answers it and removes the kit. RegisterKit has to run for every participant before Drop, since
 * each world builds its own copy from the registered prefab.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Multiplayer;

namespace Holdout.Game.Tests.Net;

public sealed class FirstAidKitSessionTests
{
    private static void RegisterKit(Participant p) =>
        p.World.Prefabs.Register(LevelManager.FirstAidKitPrefab, static (pos, _) => FirstAidKitManager.Build(pos));

    private static List<FirstAidKitManager> Kits(Participant p) =>
        p.With(() => SceneObject.FindObjectsOfType<FirstAidKitManager>());

    private static void Drop(Participant master) =>
        master.Do(() => master.M.InstantiateFirstAidKit(new Vector3(2, 0, 2)));

    [Fact]
    public void A_kit_claimed_in_someone_elses_name_heals_the_claimer_and_the_first_claim_takes_it_away_everywhere()
    {
        using var net = new Cluster();
        var host = net.Joined("Hannah");
        var bob = net.Joined("Bobby2");
        RegisterKit(host);
        RegisterKit(bob);
        // A bare connection without a game world, so its healing can be seen only as a call
        // received.
        var evil = net.Intruder("Mallory");
        var healed = new List<int>();
        evil.RpcReceived += (_, method, sender, _) => { if (method == "IncreaseHealth") healed.Add(sender); };

        Drop(host);
        net.Step(() => Kits(bob).Count == 1, "the kit reaches bob");
        // The view number is the same in every copy of the kit, so the number read on the host
        // serves the intruder's call.
        int kitView = Kits(host)[0].GetComponent<NetworkView>()!.ViewId;
        // The intruder says bob collected it: the master hears the intruder, and the intruder is the one healed.
        evil.Rpc(kitView, "CollectFirstAidKit", host.Actor, bob.Actor);
        net.Step(() => healed.Count == 1, "the master answers the claim");
        // The list holds senders, so this shows that the healing came from the master.
        Assert.Equal(host.Actor, healed[0]);
        net.Step(() => Kits(host).Count == 0 && Kits(bob).Count == 0, "the kit is gone everywhere");

        Drop(host);
        net.Step(() => Kits(bob).Count == 1, "a second kit reaches bob");
        bob.Do(() => Kits(bob)[0].Touch());
        net.Step(() => Kits(host).Count == 0 && Kits(bob).Count == 0, "bob's touch takes the second kit");
        // Still one entry: the second kit, touched by bob, sent no healing to the intruder.
        Assert.Single(healed);
    }

    [Fact]
    public void When_the_master_leaves_the_new_master_takes_over_its_kits()
    {
        using var net = new Cluster();
        var host = net.Joined("Hannah");
        var bob = net.Joined("Bobby2");
        var carla = net.Joined("Carla3");
        foreach (var p in new[] { host, bob, carla }) RegisterKit(p);
        // The players were numbered in join order, so 2 is bob and 3 is carla.
        net.Step(() => bob.Entry(3)?.ready == true && carla.Entry(2)?.ready == true, "rosters are ready");
        Drop(host);
        net.Step(() => Kits(carla).Count == 1 && Kits(bob).Count == 1, "the kit is everywhere");

        host.Dispose();
        net.Step(() => Kits(carla).Count == 1 && Kits(carla)[0].GetComponent<NetworkView>()!.Owner == bob.Actor, "bob's own kit replaces the old one");
        // Keeps stepping for a while, so that a duplicate kit arriving late would be caught by the
        // counts below.
        net.StepFor(200);
        Assert.Single(Kits(carla));
        Assert.Single(Kits(bob));
        Assert.True(bob.With(() => Kits(bob)[0].GetComponent<NetworkView>()!.IsMine));
    }
}
