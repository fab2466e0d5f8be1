// Runs the original TensorFlow.js graph model on a fixture picture, for checking the ONNX
// conversion against it. Needs @tensorflow/tfjs (pure JavaScript, CPU backend) where node can
// find it, for example installed into a scratch folder:
//
//   NODE_PATH=/scratch/node_modules node tools/pose/run_tfjs.mjs MODEL.json PICTURE.png OUT.json
//
// The picture must be a PNG written by draw_fixture.py (8-bit RGB, filter 0 on every row). It is
// letterboxed into the model's square input the way the app does it at scale 1: centred, with
// black bars, no resampling, so both sides feed the model the very same integers.
import { createRequire } from 'module';
import fs from 'fs';
import path from 'path';
import zlib from 'zlib';

const require = createRequire(path.join(process.env.NODE_PATH || process.cwd(), 'x.js'));
const tf = require('@tensorflow/tfjs');

function readPng(file) {
  const buf = fs.readFileSync(file);
  let off = 8, width = 0, height = 0;
  const idat = [];
  while (off < buf.length) {
    const len = buf.readUInt32BE(off);
    const kind = buf.toString('ascii', off + 4, off + 8);
    const data = buf.subarray(off + 8, off + 8 + len);
    if (kind === 'IHDR') {
      width = data.readUInt32BE(0); height = data.readUInt32BE(4);
      if (data[8] !== 8 || data[9] !== 2) throw new Error('only 8-bit RGB pictures');
    } else if (kind === 'IDAT') idat.push(data);
    off += 12 + len;
  }
  const raw = zlib.inflateSync(Buffer.concat(idat));
  const rgb = new Uint8Array(width * height * 3);
  for (let y = 0; y < height; y++) {
    const row = raw.subarray(y * (width * 3 + 1), (y + 1) * (width * 3 + 1));
    if (row[0] !== 0) throw new Error('only filter 0 rows');
    rgb.set(row.subarray(1), y * width * 3);
  }
  return { width, height, rgb };
}

const [modelPath, picturePath, outPath] = process.argv.slice(2);
const json = JSON.parse(fs.readFileSync(modelPath, 'utf8'));
const shards = json.weightsManifest.flatMap(g => g.paths.map(p => fs.readFileSync(path.join(path.dirname(modelPath), p))));
const weightData = Buffer.concat(shards);
const artifacts = {
  modelTopology: json.modelTopology, format: json.format, generatedBy: json.generatedBy,
  convertedBy: json.convertedBy, signature: json.signature,
  weightSpecs: json.weightsManifest.flatMap(g => g.weights),
  weightData: weightData.buffer.slice(weightData.byteOffset, weightData.byteOffset + weightData.byteLength),
};
await tf.setBackend('cpu');
const model = await tf.loadGraphModel(tf.io.fromMemory(artifacts));
const size = 192;
const pic = readPng(picturePath);
if (pic.width > size || pic.height > size) throw new Error('picture larger than the model input');
const input = new Int32Array(size * size * 3);
const left = Math.floor((size - pic.width) / 2), top = Math.floor((size - pic.height) / 2);
for (let y = 0; y < pic.height; y++)
  for (let x = 0; x < pic.width; x++)
    for (let c = 0; c < 3; c++)
      input[((y + top) * size + x + left) * 3 + c] = pic.rgb[(y * pic.width + x) * 3 + c];
const out = model.execute(tf.tensor4d(input, [1, size, size, 3], 'int32'));
const values = Array.from(await out.data());
const keypoints = [];
for (let k = 0; k < 17; k++) keypoints.push({ y: values[k * 3], x: values[k * 3 + 1], score: values[k * 3 + 2] });
fs.writeFileSync(outPath, JSON.stringify({ source: 'tfjs ' + tf.version.tfjs + ' cpu', input: { size, left, top }, keypoints }, null, 1) + '\n');
console.log(outPath);
for (const k of keypoints) console.log((k.x * size - left).toFixed(1), (k.y * size - top).toFixed(1), k.score.toFixed(3));
