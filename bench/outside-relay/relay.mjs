// The relay load of bench/Vintaro.LoadTest (R rooms of 4, each member sending N small calls a second to all via the
// server on a channel it owns, every delivery timed at every receiver) driven from outside .NET: Node workers speak
// the room hub's MessagePack protocol by hand over ws, one event loop per worker, each with its share of the rooms.
// The tool's own figure is held against this one.
//
//   node relay.mjs --server http://127.0.0.1:5080/ --rooms 600 --rate 10 --seconds 20 --warmup 20 --workers 3
import { fork } from 'node:child_process';
import { fileURLToPath } from 'node:url';
import WebSocket from 'ws';
import * as mp from './msgpack.mjs';

/**
 * Each word that starts with "--" takes the word after it as its value: "--rooms 600" becomes
 * rooms: '600'. A name given twice keeps the later value, so the "--worker 1" that main appends
 * holds.
 */
const args = Object.fromEntries(process.argv.slice(2).reduce((pairs, a, i, all) => (a.startsWith('--') ? [...pairs, [a.slice(2), all[i + 1]]] : pairs), []));
const options = {
  server: new URL(args.server ?? 'http://127.0.0.1:5080/'),
  rooms: Number(args.rooms ?? 50),
  rate: Number(args.rate ?? 10),
  seconds: Number(args.seconds ?? 20),
  warmup: Number(args.warmup ?? 10),
  workers: Number(args.workers ?? 3),
};
const MEMBERS = 4;
const PING = 'LoadPing';

// process.send exists in a process forked with a message channel, so the same script is the parent
// when started by hand and a worker when main forks it.
if (process.send && args.worker === '1') {
  worker();
} else {
  await main();
}

async function main() {
  const accounts = await loginMany(options.rooms * MEMBERS);
  const firstRoom = 1_000_000 + Math.floor(Math.random() * 6_000_000);
  const started = Date.now();
  const workers = [];
  for (let w = 0, offset = 0; w < options.workers; w++) {
    // The remainder goes to the first workers, one room each: 50 rooms over 3 workers are 17, 17
    // and 16. The offset counts rooms, so the second worker's accounts begin at 17 * 4 = 68.
    const rooms = Math.floor(options.rooms / options.workers) + (w < options.rooms % options.workers ? 1 : 0);
    // Structured clone, so that each worker's latencies come back as one typed array.
    const child = fork(fileURLToPath(import.meta.url), [...process.argv.slice(2), '--worker', '1'], { serialization: 'advanced' });
    child.send({ accounts: accounts.slice(offset * MEMBERS, (offset + rooms) * MEMBERS), firstRoom: firstRoom + offset });
    workers.push(child);
    offset += rooms;
  }

  // No worker is told to go before all have their rooms filled, so that their warm-ups and
  // measured windows run side by side.
  await Promise.all(workers.map((c) => once(c, (m) => m.ready)));
  console.error(`outside relay: ${options.rooms} rooms of ${MEMBERS} ready in ${((Date.now() - started) / 1000).toFixed(1)} s`);
  workers.forEach((c) => c.send({ go: true }));
  const results = await Promise.all(workers.map((c) => once(c, (m) => m.latencies)));
  workers.forEach((c) => c.kill());
  const all = new Float64Array(results.reduce((n, r) => n + r.latencies.length, 0));
  let at = 0;
  let sent = 0;
  let received = 0;
  let cpu = 0;
  for (const r of results) {
    all.set(r.latencies, at);
    at += r.latencies.length;
    sent += r.sent;
    received += r.received;
    cpu += r.cpuSeconds;
  }

  // A typed array sorts by number without a comparer, which the percentiles below depend on.
  all.sort();
  // Takes the value at that share of the sorted list: of 1,000 latencies q(0.99) is index 990.
  // q(1) would be index 1,000 and is held to the last, the maximum; with no latencies the answer
  // is NaN.
  const q = (p) => (all.length === 0 ? NaN : all[Math.min(all.length - 1, Math.floor(p * all.length))]);
  // A call comes back to all four members, the sender included, so 1,000 sent should give 4,000
  // received. Both counts cover the warm-up too, unlike the latencies.
  const lost = sent * MEMBERS - received;
  console.log(`generator=node rooms=${options.rooms} members=${options.rooms * MEMBERS} rate=${options.rate} deliveries_per_s=${(all.length / options.seconds).toFixed(0)} ` +
    `offered_per_s=${options.rooms * MEMBERS * options.rate * MEMBERS} p50_ms=${q(0.5).toFixed(2)} p99_ms=${q(0.99).toFixed(2)} p999_ms=${q(0.999).toFixed(2)} ` +
    `max_ms=${q(1).toFixed(1)} lost=${lost} workers=${options.workers} worker_cpu_cores=${(cpu / (options.warmup + options.seconds)).toFixed(2)}`);
}

/**
 * Waits for its accounts, fills its rooms one after another, reports ready and holds until go.
 * Sending then runs through warm-up and window without a break; the measuring flag alone decides
 * which latencies are kept.
 */
function worker() {
  process.once('message', async ({ accounts, firstRoom }) => {
    const members = [];
    let measuring = false;
    const latencies = [];
    for (let r = 0; r < accounts.length / MEMBERS; r++) {
      const room = members.length;
      const group = accounts.slice(r * MEMBERS, (r + 1) * MEMBERS).map((a, i) => new Member(a.ticket, i === 0, String(firstRoom + r), (ms) => {
        if (measuring) {
          latencies.push(ms);
        }
      }));
      members.push(...group);
      await Promise.all(group.map((m) => m.open()));
      // The room has to exist before anyone joins it, and the joins go one at a time, each waiting
      // until the member before is in.
      await group[0].create();
      for (const m of group.slice(1)) {
        await m.join();
      }

      // Joining is not enough to send: the other members are ready once the channel they send on
      // has been transferred to them.
      await Promise.all(group.map((m) => m.ready));
      void room;
    }

    process.send({ ready: true });
    await once(process, (m) => m.go);
    const cpuStart = process.cpuUsage();
    members.forEach((m) => m.startSending(options.rate));
    await sleep(options.warmup * 1000);
    measuring = true;
    await sleep(options.seconds * 1000);
    measuring = false;
    members.forEach((m) => m.stopSending());
    // Calls still under way get two seconds to arrive; without the pause they would be counted as
    // lost.
    await sleep(2000);
    const cpu = process.cpuUsage(cpuStart);
    process.send({
      latencies: Float64Array.from(latencies),
      sent: members.reduce((n, m) => n + m.sent, 0),
      received: members.reduce((n, m) => n + m.received, 0),
      cpuSeconds: (cpu.user + cpu.system) / 1e6,
    });
  });
}

/**
 * One player on one socket. Its steps go in order: open, then create or join, then ready, then
 * startSending. The socket's messages settle the joined and ready promises, whose resolvers are
 * kept as fields for the handlers to call.
 */
class Member {
  constructor(ticket, master, room, timed) {
    this.ticket = ticket;
    this.master = master;
    this.room = room;
    this.timed = timed;
    this.actor = 0;
    this.sent = 0;
    this.received = 0;
    this.pending = Buffer.alloc(0);
    this.ready = new Promise((resolve) => { this.becomeReady = resolve; });
    this.joined = new Promise((resolve, reject) => { this.becomeJoined = resolve; this.failJoin = reject; });
  }

  open() {
    const url = new URL('/rooms', options.server);
    url.protocol = url.protocol === 'https:' ? 'wss:' : 'ws:';
    url.searchParams.set('access_token', this.ticket);
    // Players come from many addresses: one of about sixteen thousand loopback addresses, as the tool's bots do.
    const localAddress = `127.1.${Math.floor(Math.random() * 64)}.${1 + Math.floor(Math.random() * 250)}`;
    this.ws = new WebSocket(url, { localAddress, perMessageDeflate: false });
    return new Promise((resolve, reject) => {
      this.ws.once('error', reject);
      this.ws.once('open', () => {
        // The handshake is JSON closed by the 0x1e separator. The first message back is taken as
        // its answer, and only after that do messages go to the MessagePack parser, which could
        // not read it.
        this.ws.send(Buffer.from('{"protocol":"messagepack","version":1}\u001e'));
        this.ws.once('message', () => {
          this.ws.on('message', (data) => this.onMessage(data));
          // Type 6 is the hub protocol's ping, which keeps the connection from looking idle; unref
          // lets the process end although the timer is still set.
          setInterval(() => this.ws.send(frame([6])), 10_000).unref();
          resolve();
        });
      });
    });
  }

  async create() {
    this.invoke('CreateRoom', [this.room, 4, false, 0, false]);
    await this.joined;
    this.becomeReady();
  }

  async join() {
    this.invoke('JoinRoom', [this.room]);
    await this.joined;
  }

  /**
   * Follows from the actor number, which is 0 until the join is answered: actor 3 sends on channel
   * 103.
   */
  get channel() {
    return 100 + this.actor;
  }

  startSending(rate) {
    const period = 1000 / rate;
    this.starter = setTimeout(() => {
      this.send();
      // The first call falls at a random point within one period, so members do not send in step:
      // at rate 10 it comes within 100 ms, and one every 100 ms after that.
      this.timer = setInterval(() => this.send(), period);
    }, Math.random() * period);
  }

  stopSending() {
    // Both timers are cleared, as the stop may come before the first call has set the interval.
    clearTimeout(this.starter);
    clearInterval(this.timer);
  }

  send() {
    // Sender and receivers of a room live in the same worker, so the receiver can subtract this
    // stamp from its own reading of the same monotonic clock.
    const stamp = Buffer.alloc(8);
    stamp.writeBigInt64LE(process.hrtime.bigint());
    // One argument: [kind 7 (bytes), the eight bytes of the send time].
    const callArgs = mp.encode([[7, stamp]]);
    this.invoke('Call', [this.channel, PING, 1, callArgs]);
    this.sent++;
  }

  invoke(method, callArgs) {
    // The null is the invocation id: without one the hub sends no completion, so outcomes are
    // learned from the events that come back.
    this.ws.send(frame([1, new Map(), null, method, callArgs]));
  }

  onMessage(data) {
    let buffer = this.pending.length === 0 ? data : Buffer.concat([this.pending, data]);
    let offset = 0;
    while (offset < buffer.length) {
      const [length, prefix] = readLength(buffer, offset);
      // A frame that has not fully arrived stays in pending, to be joined to the next message;
      // whole frames before it are handled first.
      if (length < 0 || offset + prefix + length > buffer.length) {
        break;
      }

      this.onHubMessage(buffer, offset + prefix, offset + prefix + length);
      offset += prefix + length;
    }

    this.pending = offset === buffer.length ? Buffer.alloc(0) : Buffer.from(buffer.subarray(offset));
  }

  onHubMessage(buffer, start, end) {
    const r = new mp.Reader(buffer, start, end);
    r.arrayHeader();
    const type = r.int();
    if (type !== 1) {
      return;
    }

    r.skip();
    r.skip();
    const target = r.str();
    r.arrayHeader();
    // "Events" brings an array of byte frames, any other target is read as a single one.
    const count = target === 'Events' ? r.arrayHeader() : 1;
    for (let i = 0; i < count; i++) {
      const [from, to] = r.binRange();
      this.onFrame(buffer, from, to);
    }
  }

  onFrame(buffer, start, end) {
    // A ping is timed in place: [8 (call), seq, room, channel, "LoadPing", args, ...].
    const r = new mp.Reader(buffer, start, end);
    r.arrayHeader();
    const kind = r.int();
    if (kind === 8) {
      r.skip();
      r.skip();
      r.skip();
      if (r.str() === PING) {
        const [from] = r.binRange();
        const a = new mp.Reader(buffer, from, end);
        a.arrayHeader();
        // The first header is the argument list, the second the pair of kind and bytes inside it.
        a.arrayHeader();
        a.int();
        const [s] = a.binRange();
        const ms = Number(process.hrtime.bigint() - buffer.readBigInt64LE(s)) / 1e6;
        this.received++;
        this.timed(ms);
        return;
      }
    }

    // Decodes from the start of the frame again, since the reader above has already moved on.
    const e = mp.decode(buffer.subarray(start, end));
    switch (e[0]) {
      case 3: // joined
        this.actor = e[9];
        this.becomeJoined();
        break;
      case 2: case 5: // create or join failed
        this.failJoin(new Error(`room ${this.room}: ${e[11]}`));
        break;
      case 6: // a member entered: the master gives it a channel of its own
        if (this.master && e[7].length === 1) {
          const actor = e[7][0][0];
          // The master hands each newcomer the channel matching its number: actor 2 gets 102. The
          // owner change that follows makes that member ready.
          this.invoke('Transfer', [100 + actor, actor]);
        }

        break;
      case 9: // owner changed
        if (this.actor !== 0 && e[3] === this.channel && e[6] === this.actor) {
          this.becomeReady();
        }

        break;
      case 13:
        console.error(`a member was disconnected: ${e[16]}: ${e[11]}`);
        break;
      default:
        break;
    }
  }
}

/**
 * Puts the body's length in front, seven bits a byte, lowest first, with the high bit set while
 * more follow: 300 becomes 0xac 0x02.
 */
function frame(message) {
  const body = mp.encode(message);
  const prefix = [];
  let n = body.length;
  do {
    let b = n & 0x7f;
    n >>>= 7;
    if (n > 0) {
      b |= 0x80;
    }

    prefix.push(b);
  } while (n > 0);
  return Buffer.concat([Buffer.from(prefix), body]);
}

/**
 * Reads the prefix that frame writes and answers the length and the prefix's own size. A length of
 * -1 means no end was found within five bytes or the buffer, and onMessage then waits for more.
 */
function readLength(buffer, offset) {
  let length = 0;
  for (let i = 0; i < 5 && offset + i < buffer.length; i++) {
    const b = buffer[offset + i];
    length |= (b & 0x7f) << (7 * i);
    if ((b & 0x80) === 0) {
      return [length, i + 1];
    }
  }

  return [-1, 0];
}

async function loginMany(count) {
  const accounts = new Array(count);
  let next = 0;
  // Sixteen loops share one counter. Nothing is awaited between the check and next++, so no index
  // is taken twice, and storing by index keeps the order whatever the answers' order. One refused
  // login fails the whole call.
  await Promise.all(Array.from({ length: 16 }, async () => {
    while (next < count) {
      const i = next++;
      const answer = await fetch(new URL('/backend/login/device', options.server), {
        method: 'POST',
        headers: { 'content-type': 'application/json' },
        body: JSON.stringify({ deviceId: `outside-${process.pid}-${i}-${Math.random().toString(36).slice(2)}`, createAccount: true }),
      });
      if (!answer.ok) {
        throw new Error(`login answered ${answer.status}: ${await answer.text()}`);
      }

      accounts[i] = { ticket: (await answer.json()).sessionTicket };
    }
  }));
  return accounts;
}

/**
 * Resolves with the first message that matches and then stops listening; others pass by unheeded.
 * The listener is set at once, so call it before the message can arrive.
 */
function once(emitter, match) {
  return new Promise((resolve) => {
    const on = (m) => {
      if (match(m)) {
        emitter.off('message', on);
        resolve(m);
      }
    };
    emitter.on('message', on);
  });
}

function sleep(ms) {
  return new Promise((resolve) => setTimeout(resolve, ms));
}
