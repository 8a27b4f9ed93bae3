// The little of MessagePack the room hub's protocol needs, by hand: encoding of nil, booleans, integers, strings,
// byte arrays, arrays and (empty) maps; a reader that walks a buffer in place; and a whole decoder for the rare
// frames that are not pings.

export function encode(value) {
  const parts = [];
  write(value, parts);
  return Buffer.concat(parts);
}

/**
 * Appends the value's header and content to parts and calls itself for the items of arrays and
 * maps, so that encode joins the pieces once at the end. A type without a branch, such as a plain
 * object or a bigint, throws.
 */
function write(v, parts) {
  if (v === null || v === undefined) {
    parts.push(Buffer.from([0xc0]));
  } else if (v === true || v === false) {
    parts.push(Buffer.from([v ? 0xc3 : 0xc2]));
  } else if (typeof v === 'number') {
    writeInt(v, parts);
  } else if (typeof v === 'string') {
    const bytes = Buffer.from(v, 'utf8');
    // The length counts UTF-8 bytes, not characters, and picks the shortest header that holds it:
    // 8 bytes get the single byte 0xa8, 40 bytes get 0xd9 0x28.
    parts.push(bytes.length < 32 ? Buffer.from([0xa0 | bytes.length]) : bytes.length < 256 ? Buffer.from([0xd9, bytes.length]) : header(0xda, bytes.length, 2), bytes);
  } else if (Buffer.isBuffer(v) || v instanceof Uint8Array) {
    parts.push(v.length < 256 ? Buffer.from([0xc4, v.length]) : v.length < 65536 ? header(0xc5, v.length, 2) : header(0xc6, v.length, 4), Buffer.from(v));
  } else if (Array.isArray(v)) {
    parts.push(v.length < 16 ? Buffer.from([0x90 | v.length]) : header(0xdc, v.length, 2));
    v.forEach((x) => write(x, parts));
  } else if (v instanceof Map) {
    parts.push(Buffer.from([0x80 | v.size]));
    for (const [k, x] of v) {
      write(k, parts);
      write(x, parts);
    }
  } else {
    throw new Error(`cannot encode ${typeof v}`);
  }
}

/**
 * One byte for -32 to 127, five for the rest: 100 is 0x64, -1 is 0xff, 200 is 0xd2 and then 00 00
 * 00 c8. Outside the signed 32-bit range writeInt32BE throws.
 */
function writeInt(n, parts) {
  if (n >= 0 && n < 128) {
    parts.push(Buffer.from([n]));
  } else if (n >= -32 && n < 0) {
    parts.push(Buffer.from([n & 0xff]));
  } else {
    const b = Buffer.alloc(5);
    b[0] = 0xd2;
    b.writeInt32BE(n, 1);
    parts.push(b);
  }
}

function header(code, length, size) {
  const b = Buffer.alloc(1 + size);
  b[0] = code;
  if (size === 2) {
    b.writeUInt16BE(length, 1);
  } else {
    b.writeUInt32BE(length, 1);
  }

  return b;
}

/**
 * A cursor over part of a buffer: each read moves i past what it took, so fields must be read or
 * skipped in the order they were written. Positions count from the start of the whole buffer, not
 * from the reader's own start, and end is exclusive.
 */
export class Reader {
  constructor(buffer, start, end) {
    this.b = buffer;
    this.i = start;
    this.end = end;
  }

  byte() {
    if (this.i >= this.end) {
      throw new Error('past the end');
    }

    return this.b[this.i++];
  }

  arrayHeader() {
    const c = this.byte();
    if ((c & 0xf0) === 0x90) return c & 0x0f;
    if (c === 0xdc) return this.u16();
    if (c === 0xdd) return this.u32();
    throw new Error(`not an array: ${c}`);
  }

  int() {
    const c = this.byte();
    if (c < 0x80) return c;
    // The top 32 byte values are the small negatives: 0xff gives -1, 0xe0 gives -32.
    if (c >= 0xe0) return c - 256;
    switch (c) {
      case 0xcc: return this.byte();
      case 0xcd: return this.u16();
      case 0xce: return this.u32();
      // Number keeps 64-bit values exact up to 2^53 and rounds beyond that.
      case 0xcf: { const v = this.b.readBigUInt64BE(this.i); this.i += 8; return Number(v); }
      case 0xd0: { const v = this.b.readInt8(this.i); this.i += 1; return v; }
      case 0xd1: { const v = this.b.readInt16BE(this.i); this.i += 2; return v; }
      case 0xd2: { const v = this.b.readInt32BE(this.i); this.i += 4; return v; }
      case 0xd3: { const v = this.b.readBigInt64BE(this.i); this.i += 8; return Number(v); }
      default: throw new Error(`not an integer: ${c}`);
    }
  }

  str() {
    const c = this.byte();
    const n = (c & 0xe0) === 0xa0 ? c & 0x1f : c === 0xd9 ? this.byte() : c === 0xda ? this.u16() : c === 0xdb ? this.u32() : -1;
    if (n < 0) throw new Error(`not a string: ${c}`);
    const s = this.b.toString('utf8', this.i, this.i + n);
    this.i += n;
    return s;
  }

  /**
   * Answers where the bytes lie instead of copying them, so that a second Reader can be set on the
   * same buffer to read what is nested inside.
   */
  binRange() {
    const c = this.byte();
    const n = c === 0xc4 ? this.byte() : c === 0xc5 ? this.u16() : c === 0xc6 ? this.u32() : -1;
    if (n < 0) throw new Error(`not bytes: ${c}`);
    const from = this.i;
    this.i += n;
    return [from, this.i];
  }

  skip() {
    this.value();
  }

  value() {
    // Looks at the type byte without moving on, because int, str, binRange and arrayHeader each
    // read it again themselves.
    const c = this.b[this.i];
    if (c < 0x80 || c >= 0xe0 || (c >= 0xcc && c <= 0xd3)) return this.int();
    if ((c & 0xe0) === 0xa0 || (c >= 0xd9 && c <= 0xdb)) return this.str();
    if (c >= 0xc4 && c <= 0xc6) { const [f, t] = this.binRange(); return this.b.subarray(f, t); }
    if ((c & 0xf0) === 0x90 || c === 0xdc || c === 0xdd) { const n = this.arrayHeader(); return Array.from({ length: n }, () => this.value()); }
    if ((c & 0xf0) === 0x80 || c === 0xde || c === 0xdf) {
      this.i++;
      const n = (c & 0xf0) === 0x80 ? c & 0x0f : c === 0xde ? this.u16() : this.u32();
      const m = new Map();
      // Arguments are evaluated left to right, so the key is read before its value; a key given
      // twice keeps the later value.
      for (let k = 0; k < n; k++) m.set(this.value(), this.value());
      return m;
    }
    // The types left have no helper that reads the type byte, so it is stepped over here.
    this.i++;
    if (c === 0xc0) return null;
    if (c === 0xc2) return false;
    if (c === 0xc3) return true;
    if (c === 0xca) { const v = this.b.readFloatBE(this.i); this.i += 4; return v; }
    if (c === 0xcb) { const v = this.b.readDoubleBE(this.i); this.i += 8; return v; }
    throw new Error(`not known: ${c}`);
  }

  u16() { const v = this.b.readUInt16BE(this.i); this.i += 2; return v; }

  u32() { const v = this.b.readUInt32BE(this.i); this.i += 4; return v; }
}

export function decode(buffer) {
  return new Reader(buffer, 0, buffer.length).value();
}
