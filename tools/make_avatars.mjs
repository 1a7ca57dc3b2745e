// Builds the built-in avatars: resources/Sprites/Avatars/av_NN.png (256 x 256) and
// resources/Config/avatars.json, from the "Big Smile" style of DiceBear (design by Ashley Seo,
// CC BY 4.0; code MIT; see resources/Sprites/Avatars/LICENSE.txt).
//
// Usage (from the repository root, in a scratch folder for the packages):
//   npm install --prefix /tmp/avatars @dicebear/core@9.4.3 @dicebear/big-smile@9.4.3
//   NODE_PATH=/tmp/avatars/node_modules node tools/make_avatars.mjs
// The SVGs are turned into PNGs with rsvg-convert (Debian's librsvg2-bin).
import { createRequire } from 'module';
import { execFileSync } from 'child_process';
import { writeFileSync, mkdtempSync } from 'fs';
import { join, dirname } from 'path';
import { tmpdir } from 'os';
import { fileURLToPath } from 'url';

const require = createRequire(join(process.env.NODE_PATH || '.', 'x.js'));
const { createAvatar } = require('@dicebear/core');
const bigSmile = require('@dicebear/big-smile');

const root = join(dirname(fileURLToPath(import.meta.url)), '..');
// Seeds picked by eye from a larger set, each with its own background.
const picks = [
  ['zelvak-1', 'ffd5dc'], ['zelvak-2', 'b6e3f4'], ['zelvak-4', 'ffdfbf'], ['zelvak-5', 'c0aede'],
  ['zelvak-7', 'a8e6cf'], ['zelvak-8', 'ffe08a'], ['zelvak-10', 'd1d4f9'], ['zelvak-12', 'f7b2d9'],
  ['zelvak-13', '9ad0f5'], ['zelvak-14', 'c9f2c7'], ['zelvak-19', 'ffc8a2'], ['zelvak-21', 'd4c1ff'],
];
const scratch = mkdtempSync(join(tmpdir(), 'avatars-'));
const ids = [];
picks.forEach(([seed, background], i) => {
  const id = 'av_' + String(i + 1).padStart(2, '0');
  const svg = createAvatar(bigSmile, { seed, backgroundColor: [background], radius: 50, size: 256, accessoriesProbability: 30 }).toString();
  const svgPath = join(scratch, id + '.svg');
  writeFileSync(svgPath, svg);
  execFileSync('rsvg-convert', ['-w', '256', '-h', '256', svgPath, '-o', join(root, 'resources', 'Sprites', 'Avatars', id + '.png')]);
  ids.push(id);
});
writeFileSync(join(root, 'resources', 'Config', 'avatars.json'),
  JSON.stringify({ version: 1, options: ids }, null, 1) + '\n');
console.log('wrote ' + ids.length + ' avatars');
